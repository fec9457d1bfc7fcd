using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Platform.Media;

public enum WrapMode { Once, Loop, ClampForever }

/// <summary>What an animation curve drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>x, y of a UI rectangle's anchored position.</summary>
    AnchoredPosition,
    LocalPosition,
    LocalScale,
    /// <summary>Euler angles in degrees.</summary>
    LocalEuler,
    /// <summary>r, g, b, a of the object's image, text, sprite or material colour.</summary>
    Color,
    /// <summary>The alpha of the object's canvas group, or of its graphic's colour.</summary>
    Alpha,
    /// <summary>Above 0.5 the object is active.</summary>
    Active,
}

public readonly record struct Keyframe(float time, float[] value);

/// <summary>A moment of a clip at which the clip's object is sent a message by name (without an argument).</summary>
public readonly record struct AnimationEvent(float time, string functionName);

/// <summary>Keys for one property of the clip's object or of a child found by path ("" is the object itself).</summary>
public sealed record AnimationCurve(string path, AnimatedProperty property, Keyframe[] keys)
{
    public float[] Sample(float t)
    {
        if (keys.Length == 0) return [];
        if (t <= keys[0].time) return keys[0].value;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var f = b.time <= a.time ? 1 : (t - a.time) / (b.time - a.time);
            var v = new float[a.value.Length];
            for (var k = 0; k < v.Length; k++) v[k] = a.value[k] + (b.value[k] - a.value[k]) * f;
            return v;
        }
        return keys[^1].value;
    }
}

/// <summary>A named, keyframed clip, with the events it sends as it passes their times.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, WrapMode wrapMode, params AnimationCurve[] curves)
        : this(name, wrapMode, curves, [])
    {
    }

    /// <param name="events">Messages sent to the behaviours of the player's object when the clip passes their times.</param>
    public AnimationClip(string name, WrapMode wrapMode, AnimationCurve[] curves, AnimationEvent[] events)
    {
        this.name = name;
        this.wrapMode = wrapMode;
        this.curves = curves;
        this.events = events.OrderBy(e => e.time).ToArray();
        // Plain loops: clips are made while scenes are built, where each generic query over keys costs compile time.
        foreach (var curve in curves)
            foreach (var key in curve.keys)
                length = Math.Max(length, key.time);
        foreach (var e in this.events) length = Math.Max(length, e.time);
    }

    public string name { get; }
    public WrapMode wrapMode { get; }
    public AnimationCurve[] curves { get; }
    /// <summary>The clip's events by time.</summary>
    public AnimationEvent[] events { get; }
    public float length { get; }
}

/// <summary>
/// Plays clips by name: play, stop, rewind. Clips are sampled after every frame's updates; the default
/// clip can start by itself when the object starts. Each clip plays on a layer (0 unless given): playing
/// a clip stops the others of its layer only, so a creature's wings can beat on a layer of their own
/// while its walk goes on. As a clip passes the time of one of its events, the event's message goes to
/// the behaviours of this object; an event at the very start is sent when the clip starts.
/// </summary>
public sealed class Animation : Behaviour
{
    private sealed class State
    {
        public required AnimationClip Clip;
        public float Time;
        public bool Playing;
        public int Layer;
    }

    private Dictionary<string, State> _states = new();

    /// <summary>The default clip, played when the object starts if <see cref="playAutomatically"/> is set.</summary>
    public AnimationClip? clip { get; set; }

    public bool playAutomatically { get; set; }

    protected internal override void Start()
    {
        if (!playAutomatically || clip is null) return;
        if (!_states.ContainsKey(clip.name)) AddClip(clip);
        Play(clip.name);
    }

    public void AddClip(AnimationClip clip) => AddClip(clip, 0);

    /// <summary>Adds a clip on a layer: playing it stops only the clips of the same layer.</summary>
    public void AddClip(AnimationClip clip, int layer) => _states[clip.name] = new State { Clip = clip, Layer = layer };

    public AnimationClip? GetClip(string clipName) => _states.TryGetValue(clipName, out var s) ? s.Clip : null;

    public IEnumerable<string> ClipNames => _states.Keys;

    public bool isPlaying => _states.Values.Any(s => s.Playing);
    public bool IsPlaying(string clipName) => _states.TryGetValue(clipName, out var s) && s.Playing;

    /// <summary>Plays the clip from its start (a clip that is playing goes on); the other clips of its layer stop.</summary>
    public bool Play(string clipName)
    {
        if (!_states.TryGetValue(clipName, out var state))
        {
            Log.Info($"Animation on {name} has no clip {clipName}");
            return false;
        }
        foreach (var s in _states.Values)
            if (s != state && s.Layer == state.Layer) s.Playing = false;
        var starts = !state.Playing;
        if (starts) state.Time = 0;
        state.Playing = true;
        SampleState(state);
        if (starts) SendEvents(state, 0, true, 0);
        return true;
    }

    public void Stop()
    {
        foreach (var s in _states.Values) { s.Playing = false; s.Time = 0; }
    }

    /// <summary>
    /// Sets every clip back to its first frame. Only a playing clip shows that frame at once: a clip that
    /// is not playing leaves the object as it is, so that rewinding before a press does not undo a slide.
    /// </summary>
    public void Rewind()
    {
        foreach (var s in _states.Values)
        {
            s.Time = 0;
            if (s.Playing) SampleState(s);
        }
    }

    /// <summary>Advances playing clips by the frame time; the engine calls it after the updates.</summary>
    internal void Advance(float dt)
    {
        foreach (var s in _states.Values.ToArray())
        {
            if (!s.Playing) continue;
            var from = s.Time;
            s.Time += dt;
            if (s.Clip.wrapMode == WrapMode.Once && s.Time >= s.Clip.length)
            {
                s.Time = s.Clip.length;
                SampleState(s);
                SendEvents(s, from, false, s.Clip.length);
                s.Playing = false;
                continue;
            }
            if (s.Clip.wrapMode == WrapMode.Loop && s.Clip.length > 0 && s.Time >= s.Clip.length)
            {
                // A loop keeps its place within the round, so a wrap is seen once, exactly: the rest of the
                // round's events go out, then those of the next round's start (once, however long the frame).
                s.Time %= s.Clip.length;
                SampleState(s);
                SendEvents(s, from, false, s.Clip.length);
                SendEvents(s, 0, true, Math.Min(s.Time, from));
                continue;
            }
            SampleState(s);
            SendEvents(s, from, false, s.Time);
        }
    }

    /// <summary>Sends the events from <paramref name="low"/> (itself only when inclusive) up to <paramref name="high"/>.</summary>
    private void SendEvents(State s, float low, bool lowInclusive, float high)
    {
        foreach (var e in s.Clip.events)
        {
            if (e.time > high) break;
            if (e.time < low || (e.time == low && !lowInclusive)) continue;
            // An event may stop its own clip or end its object: then nothing more is sent.
            if (!s.Playing || IsDestroyed) return;
            gameObject.SendMessage(e.functionName);
        }
    }

    private void SampleState(State s)
    {
        var t = s.Clip.wrapMode == WrapMode.Loop && s.Clip.length > 0 ? s.Time % s.Clip.length : Math.Min(s.Time, s.Clip.length);
        foreach (var curve in s.Clip.curves)
        {
            var target = Resolve(curve.path);
            if (target is null) continue;
            Apply(target, curve.property, curve.Sample(t));
        }
    }

    private GameObject? Resolve(string path)
    {
        var t = transform;
        if (path.Length == 0) return t.gameObject;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part)!;
            if (t is null) return null;
        }
        return t.gameObject;
    }

    private static void Apply(GameObject o, AnimatedProperty p, float[] v)
    {
        var tr = o.transform;
        switch (p)
        {
            case AnimatedProperty.AnchoredPosition when o.rectTransform is { } rt:
                rt.anchoredPosition = new Vector2(v[0], v[1]);
                break;
            case AnimatedProperty.LocalPosition:
                tr.localPosition = new Vector3(v[0], v[1], v[2]);
                break;
            case AnimatedProperty.LocalScale:
                tr.localScale = new Vector3(v[0], v[1], v[2]);
                break;
            case AnimatedProperty.LocalEuler:
                tr.localEulerAngles = new Vector3(v[0], v[1], v[2]);
                break;
            case AnimatedProperty.Color:
                SetColor(o, new Color(v[0], v[1], v[2], v[3]));
                break;
            case AnimatedProperty.Alpha:
                if (o.GetComponent<CanvasGroup>() is { } g) g.alpha = v[0];
                else if (o.GetComponent<Graphic>() is { } gr) gr.color = gr.color.WithAlpha(v[0]);
                else if (o.GetComponent<SpriteRenderer>() is { } sr) sr.color = sr.color.WithAlpha(v[0]);
                break;
            case AnimatedProperty.Active:
                o.SetActive(v[0] > 0.5f);
                break;
        }
    }

    private static void SetColor(GameObject o, Color c)
    {
        if (o.GetComponent<Graphic>() is { } g) g.color = c;
        else if (o.GetComponent<SpriteRenderer>() is { } s) s.color = c;
        else if (o.GetComponent<MeshRenderer>() is { } m) m.material.color = c;
    }

    protected override void ResetAfterClone()
    {
        base.ResetAfterClone();
        _states = _states.ToDictionary(kv => kv.Key, kv => new State { Clip = kv.Value.Clip });
    }
}
