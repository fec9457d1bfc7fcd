using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Worlds;

/// <summary>A scene object swaying about its starting rotation by up to <see cref="RotateZ"/> degrees.</summary>
public sealed class WeedRotG : Behaviour
{
    public float Speed;
    public float RotateZ;
    public float Count;
    public Vector3 Start0;

    protected internal override void Start()
    {
        Start0 = transform.localEulerAngles;
        Count = GameRandom.Range(0f, 2f);
    }

    protected internal override void Update()
    {
        Count += Time.deltaTime * Speed;
        transform.localEulerAngles = Start0 with { Z = Start0.Z + RotateZ * MathF.Cos(Count) };
    }
}
