namespace Pinwheelo.Worlds;

/// <summary>A scene object swaying about its starting rotation; its phase starts within 0..2.</summary>
public sealed class WeedRotG : SwayRoundStartingAngle
{
    protected override float PhaseRange => 2f;
}
