using Pinwheelo.Platform.Media;

namespace Pinwheelo.Scenes.Prefabs;

/// <summary>
/// The clips of a 3D creature's animator, moving its child <see cref="Body"/> (the walker moves and
/// turns the creature's own object): a slow breathing bob when idle, a bouncy hop while it walks, and
/// for its action a happy jump with a whole turn and a landing wobble.
/// </summary>
public static class CreatureClips
{
    public const string Body = "Body";

    public static readonly AnimationClip Idle = new("Idle", WrapMode.Loop,
        Curve(AnimatedProperty.LocalPosition, (0, [0, 0, 0]), (1.4f, [0, 0.12f, 0]), (2.8f, [0, 0, 0])),
        Curve(AnimatedProperty.LocalEuler, (0, [0, 0, 0]), (0.7f, [0, 0, 2.5f]), (2.1f, [0, 0, -2.5f]), (2.8f, [0, 0, 0])));

    public static readonly AnimationClip Walk = new("Walk", WrapMode.Loop,
        Curve(AnimatedProperty.LocalPosition, (0, [0, 0, 0]), (0.2f, [0, 0.35f, 0]), (0.4f, [0, 0, 0]), (0.6f, [0, 0.35f, 0]), (0.8f, [0, 0, 0])),
        Curve(AnimatedProperty.LocalEuler, (0, [0, 0, 5]), (0.2f, [0, 0, 0]), (0.4f, [0, 0, -5]), (0.6f, [0, 0, 0]), (0.8f, [0, 0, 5])));

    public static readonly AnimationClip Action = new("Action", WrapMode.Once,
        Curve(AnimatedProperty.LocalPosition, (0, [0, 0, 0]), (0.15f, [0, -0.25f, 0]), (0.6f, [0, 1.6f, 0]), (1.1f, [0, 0, 0]),
            (1.3f, [0, 0.3f, 0]), (1.5f, [0, 0, 0])),
        Curve(AnimatedProperty.LocalScale, (0, [1, 1, 1]), (0.15f, [1.08f, 0.88f, 1.08f]), (0.4f, [0.94f, 1.08f, 0.94f]),
            (1.1f, [1, 1, 1]), (1.18f, [1.08f, 0.9f, 1.08f]), (1.35f, [1, 1, 1])),
        Curve(AnimatedProperty.LocalEuler, (0, [0, 0, 0]), (0.15f, [0, 0, 0]), (1.1f, [0, 360, 0]), (1.5f, [0, 360, 6]),
            (1.75f, [0, 360, -6]), (2f, [0, 360, 0])));

    internal static AnimationCurve Curve(AnimatedProperty property, params (float Time, float[] Value)[] keys) =>
        new(Body, property, keys.Select(k => new Keyframe(k.Time, k.Value)).ToArray());
}
