using System.Numerics;

namespace Pinwheelo.Worlds;

/// <summary>
/// A scene object drifting on an ellipse round where it started, at its own depth: half-axes in
/// hundredths of a world unit, a tenth of <see cref="DriftRoundStartingPlace.Speed"/> radians a second; its
/// phase starts within 0..20.
/// </summary>
public sealed class GO_Circle : DriftRoundStartingPlace
{
    protected override float PhaseRange => 20f;

    protected override float AxisUnits => 100;

    protected override float SpeedUnits => 10;

    protected override Vector2 Place
    {
        get => new(transform.localPosition.X, transform.localPosition.Y);
        set => transform.localPosition = new Vector3(value, transform.localPosition.Z);
    }
}
