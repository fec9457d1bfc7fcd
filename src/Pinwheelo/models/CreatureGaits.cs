using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Platform.Media;

namespace Pinwheelo.Models;

/// <summary>
/// The clips made from a creature's gait (its catalog row's): "Idle", "Walk" and "Act" move the body (a
/// child of the walker) and the animator plays them for "Ani" 0, 1 and 2. Distances are in world units
/// for 3D creatures and a hundred times that in canvas units for flat ones.
/// </summary>
public static class CreatureGaits
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Act = "Act";

    /// <summary>Canvas units per world unit in the clips of flat creatures.</summary>
    public const float CanvasUnits = 100;

    /// <summary>The clips that lift and lower the wings of a creature that flaps them, on a layer of their own.</summary>
    public const string WingsUp = "BF_Up";
    public const string WingsDown = "BF_Down";
    public const int WingLayer = 1;
    /// <summary>The width a raised wing keeps, seen from the front, of its own.</summary>
    private const float RaisedWing = 0.45f;

    /// <summary>Puts the three clips on the walker's player and lets its animator play them by "Ani"; idle plays from the start.</summary>
    public static void Animate(Animation player, Animator animator, Gait gait, string bodyPath, bool ui)
    {
        var idle = Loop(Idle, gait.Idle, bodyPath, ui);
        var walk = Loop(Walk, gait.Walk, bodyPath, ui);
        var act = Once(Act, gait.Act, bodyPath, ui, gait.PlayTime);
        if (gait.Flaps)
        {
            // One beat a round of the walk: up at its start, down half way. Hovering it beats them slowly, and
            // it gives one beat as it plays, so the wings never stay up when the walk stops half way.
            walk = WithBeat(walk, Seconds(gait.Walk) / 2);
            idle = WithBeat(idle, Seconds(gait.Idle) / 2);
            act = WithBeat(act, Seconds(gait.Walk) / 2);
        }
        Play(player, animator, idle, walk, act);
    }

    private static AnimationClip WithBeat(AnimationClip clip, float down) =>
        new(clip.name, clip.wrapMode, clip.curves, [new AnimationEvent(0, "Up"), new AnimationEvent(down, "Down")]);

    /// <summary>
    /// The wing beat on a player: "BF_Up" narrows each wing (seen from the front it rises) and "BF_Down"
    /// spreads it again, each within half a beat of the walk, on their own layer so that the walk goes on.
    /// A wing is given by its path from the player's object and whether it is drawn mirrored.
    /// </summary>
    public static void AddWingBeat(Animation player, Gait gait, IEnumerable<(string Path, bool Mirrored)> wings)
    {
        var half = Seconds(gait.Walk) / 2;
        var list = wings.ToArray();
        AnimationClip Beat(string name, float from, float to) => new(name, WrapMode.Once, list.Select(w =>
        {
            var sign = w.Mirrored ? -1 : 1;
            return new AnimationCurve(w.Path, AnimatedProperty.LocalScale, [new Keyframe(0, [sign * from, 1, 1]), new Keyframe(half * 0.9f, [sign * to, 1, 1])]);
        }).ToArray());
        player.AddClip(Beat(WingsUp, 1, RaisedWing), WingLayer);
        player.AddClip(Beat(WingsDown, RaisedWing, 1), WingLayer);
    }

    /// <summary>Puts idle, walk and act on a player for its animator's "Ani" 0, 1 and 2; idle plays from the start.</summary>
    public static void Play(Animation player, Animator animator, params AnimationClip[] idleWalkAct)
    {
        for (var ani = 0; ani < idleWalkAct.Length; ani++)
        {
            player.AddClip(idleWalkAct[ani]);
            animator.MapAni(ani, idleWalkAct[ani].name);
        }
        player.clip = idleWalkAct[0];
        player.playAutomatically = true;
    }

    /// <summary>One pose of a motion at a phase 0..1: offset (world units), Euler angles (degrees), scale.</summary>
    private readonly record struct Pose(Vector2 Offset, Vector3 Euler, Vector2 Scale)
    {
        public static Pose At(Vector2 offset = default, Vector3 euler = default, Vector2? scale = null) => new(offset, euler, scale ?? Vector2.One);
    }

    private static float Seconds(Motion m) => m switch
    {
        Motion.Breathe => 1.8f,
        Motion.Bob => 1.6f,
        Motion.Hover => 0.9f,
        Motion.Float => 3f,
        Motion.Waddle => 0.5f,
        Motion.Hop => 0.5f,
        Motion.Scuttle => 0.32f,
        Motion.Swim => 1.1f,
        Motion.Flutter => 0.3f,
        Motion.Glide => 0.7f,
        _ => 1.2f,
    };

    /// <summary>
    /// The motions. A flat creature turns about the screen's axis where a 3D one turns about its upright
    /// axis (a spin), and a flip of a flat one is a card turning over.
    /// </summary>
    private static Pose Sample(Motion m, float p, bool ui)
    {
        var w = 2 * MathF.PI * p;
        float s = MathF.Sin(w), c = MathF.Cos(w), arc = MathF.Sin(MathF.PI * p);
        return m switch
        {
            Motion.Breathe => Pose.At(scale: new(1 - 0.015f * s, 1 + 0.03f * s)),
            Motion.Bob => Pose.At(new(0, 0.05f * s)),
            Motion.Hover => Pose.At(new(0, 0.12f * s), new(0, 0, 4 * c)),
            Motion.Float => Pose.At(new(0, 0.18f * s), new(0, 0, 3 * c)),
            Motion.Waddle => Pose.At(new(0, 0.04f * MathF.Abs(s)), new(0, 0, 6 * s)),
            Motion.Hop => Pose.At(new(0, 0.3f * arc), scale: new(1, 1 + 0.05f * arc)),
            Motion.Scuttle => Pose.At(new(0.06f * s, 0), new(0, 0, 3 * s)),
            Motion.Swim => Pose.At(new(0, 0.06f * c), new(0, 0, 5 * s)),
            Motion.Flutter => Pose.At(new(0, 0.08f * s), scale: new(1 - 0.12f * MathF.Abs(s), 1)),
            Motion.Glide => Pose.At(new(0, 0.1f * s), new(0, 0, 8 * c)),
            Motion.Crawl => Pose.At(scale: new(1 + 0.06f * s, 1 - 0.04f * s)),
            Motion.Spin => Pose.At(new(0, 0.2f * arc), ui ? new(0, 0, 360 * p) : new(0, 360 * p, 0)),
            Motion.Leap => Pose.At(new(0, 1.4f * arc), new(0, 0, 35 * s)),
            Motion.Jump => Pose.At(new(0, 0.7f * MathF.Abs(s)), scale: new(1, 1 + 0.1f * MathF.Sin(2 * w))),
            Motion.Sidestep => Pose.At(new(0.5f * MathF.Sin(2 * w), 0), new(0, 0, 4 * MathF.Sin(4 * w))),
            Motion.Wiggle => Pose.At(euler: new(0, 0, 14 * MathF.Sin(3 * w) * (1 - p))),
            Motion.Pulse => Pose.At(scale: Vector2.One * (1 + 0.2f * MathF.Abs(MathF.Sin(3 * MathF.PI * p)))),
            Motion.Loop => Pose.At(new(0.4f * s, 0.4f * (1 - c)), new(0, 0, 360 * p)),
            Motion.Flip => Pose.At(new(0, 0.25f * arc), ui ? new(0, 360 * p, 0) : new(360 * p, 0, 0)),
            Motion.Tumble => Pose.At(euler: new(0, 0, 8 * MathF.Sin(4 * w)), scale: Vector2.One * (1 - 0.25f * arc)),
            _ => Pose.At(),
        };
    }

    private static AnimationClip Loop(string name, Motion m, string path, bool ui) => Make(name, m, path, ui, Seconds(m), WrapMode.Loop);

    private static AnimationClip Once(string name, Motion m, string path, bool ui, float seconds) => Make(name, m, path, ui, seconds, WrapMode.Once);

    private const int KeysPerClip = 24;

    private static AnimationClip Make(string name, Motion m, string path, bool ui, float seconds, WrapMode wrap)
    {
        var position = new Keyframe[KeysPerClip + 1];
        var euler = new Keyframe[KeysPerClip + 1];
        var scale = new Keyframe[KeysPerClip + 1];
        var unit = ui ? CanvasUnits : 1;
        for (var k = 0; k <= KeysPerClip; k++)
        {
            var p = k / (float)KeysPerClip;
            var pose = Sample(m, p, ui);
            var t = p * seconds;
            position[k] = new Keyframe(t, ui ? [pose.Offset.X * unit, pose.Offset.Y * unit] : [pose.Offset.X, pose.Offset.Y, 0]);
            euler[k] = new Keyframe(t, [pose.Euler.X, pose.Euler.Y, pose.Euler.Z]);
            scale[k] = new Keyframe(t, [pose.Scale.X, pose.Scale.Y, 1]);
        }
        return new AnimationClip(name, wrap,
            new AnimationCurve(path, ui ? AnimatedProperty.AnchoredPosition : AnimatedProperty.LocalPosition, position),
            new AnimationCurve(path, AnimatedProperty.LocalEuler, euler),
            new AnimationCurve(path, AnimatedProperty.LocalScale, scale));
    }
}
