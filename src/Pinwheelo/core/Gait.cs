namespace Pinwheelo.Core;

/// <summary>The little motions a creature's body makes, in place, on top of where the walker takes it.</summary>
public enum Motion
{
    // Loops: standing still and going along.
    Breathe, Bob, Hover, Float, Waddle, Hop, Scuttle, Swim, Flutter, Glide, Crawl,
    // Actions, played once when the creature is tapped.
    Spin, Leap, Jump, Sidestep, Wiggle, Pulse, Loop, Flip, Tumble,
}

/// <summary>
/// How a creature lives: its idle, walk and tap motions, how long the tap action lasts, whether its art
/// faces right (it then starts mirrored, so that it faces the way it walks), whether it flies or swims
/// (else it walks on the ground), whether it beats its wings (its clips then send "Up" and "Down" once a
/// beat), and whether it drifts round in small circles though it does not fly (the Jelly).
/// </summary>
public sealed record Gait(Motion Idle, Motion Walk, Motion Act, float PlayTime = 1.2f, bool FacesRight = false, bool Flies = false,
    bool Flaps = false, bool Swims = false, bool Drifts = false)
{
    public bool Grounded => !Flies && !Swims;

    /// <summary>Flying creatures, and those that drift, circle slowly about the place the walker takes them.</summary>
    public bool Circles => Flies || Drifts;
}
