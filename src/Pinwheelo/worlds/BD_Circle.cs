using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Worlds;

/// <summary>A UI element drifting on an ellipse round where it started, in canvas units, <see cref="Speed"/> radians a second.</summary>
public sealed class BD_Circle : Behaviour
{
    public float Speed;
    public float PosX;
    public float PosY;
    public float Count;
    public Vector2 Offset;

    private RectTransform Rect => gameObject.rectTransform!;

    protected internal override void Start()
    {
        Offset = Rect.anchoredPosition;
        Count = GameRandom.Range(0f, 2f);
    }

    protected internal override void Update()
    {
        Count += Time.deltaTime * Speed;
        Rect.anchoredPosition = new Vector2(Offset.X + PosX * MathF.Cos(Count), Offset.Y + PosY * MathF.Sin(Count));
    }
}
