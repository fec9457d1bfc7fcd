using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Worlds;

/// <summary>
/// An object swaying about its starting rotation by up to <see cref="RotateZ"/> degrees, from a random
/// phase so that neighbours never sway in step. The UI weeds and the scene's weeds differ only in how
/// far that phase may start.
/// </summary>
public abstract class SwayRoundStartingAngle : Behaviour
{
    public float Speed;
    public float RotateZ;
    public float Count;
    public Vector3 Start0;

    /// <summary>The largest starting phase.</summary>
    protected abstract float PhaseRange { get; }

    protected internal override void Start()
    {
        Start0 = transform.localEulerAngles;
        Count = GameRandom.Range(0f, PhaseRange);
    }

    protected internal override void Update()
    {
        Count += Time.deltaTime * Speed;
        transform.localEulerAngles = Start0 with { Z = Start0.Z + RotateZ * MathF.Cos(Count) };
    }
}
