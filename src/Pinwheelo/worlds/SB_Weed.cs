namespace Pinwheelo.Worlds;

/// <summary>A UI element swaying about its starting rotation; its phase starts within 0..1.</summary>
public sealed class SB_Weed : SwayRoundStartingAngle
{
    protected override float PhaseRange => 1f;
}
