using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Worlds;

/// <summary>
/// An object drifting on an ellipse round where it started, with half-axes <see cref="PosX"/> and
/// <see cref="PosY"/>, from a random phase so that neighbours never drift in step. The UI flyers and the
/// scene's flyers differ in what they move, in the units of the half-axes and the speed, and in how far
/// that phase may start.
/// </summary>
public abstract class DriftRoundStartingPlace : Behaviour
{
    public float Speed;
    public float PosX;
    public float PosY;
    public float Count;
    public Vector2 Offset;

    /// <summary>The largest starting phase.</summary>
    protected abstract float PhaseRange { get; }

    /// <summary>Half-axis units in one unit of <see cref="Place"/>.</summary>
    protected virtual float AxisUnits => 1;

    /// <summary>Speed units in one radian a second.</summary>
    protected virtual float SpeedUnits => 1;

    /// <summary>Where the object is, in its own units.</summary>
    protected abstract Vector2 Place { get; set; }

    protected internal override void Start()
    {
        Offset = Place;
        Count = GameRandom.Range(0f, PhaseRange);
    }

    protected internal override void Update()
    {
        Count += Time.deltaTime * Speed / SpeedUnits;
        Place = new Vector2(Offset.X + PosX * MathF.Cos(Count) / AxisUnits, Offset.Y + PosY * MathF.Sin(Count) / AxisUnits);
    }
}
