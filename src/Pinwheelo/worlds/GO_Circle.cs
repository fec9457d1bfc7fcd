using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Worlds;

/// <summary>
/// A scene object drifting on an ellipse round where it started: half-axes <see cref="PosX"/> and
/// <see cref="PosY"/> in hundredths of a world unit, a tenth of <see cref="Speed"/> radians a second,
/// from a random phase.
/// </summary>
public sealed class GO_Circle : Behaviour
{
    public float Speed;
    public float PosX;
    public float PosY;
    public float Count;
    public Vector2 Offset;

    protected internal override void Start()
    {
        Offset = new Vector2(transform.localPosition.X, transform.localPosition.Y);
        Count = GameRandom.Range(0f, 20f);
    }

    protected internal override void Update()
    {
        Count += Time.deltaTime * Speed / 10;
        transform.localPosition = new Vector3(
            Offset.X + PosX * MathF.Cos(Count) / 100, Offset.Y + PosY * MathF.Sin(Count) / 100, transform.localPosition.Z);
    }
}
