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

/// <summary>A named, keyframed clip.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, WrapMode wrapMode, params AnimationCurve[] curves)
    {
        this.name = name;
        this.wrapMode = wrapMode;
        this.curves = curves;
        // Plain loops: clips are made while scenes are built, where each generic query over keys costs compile time.
        foreach (var curve in curves)
            foreach (var key in curve.keys)
                length = Math.Max(length, key.time);
    }

    public string name { get; }
    public WrapMode wrapMode { get; }
    public AnimationCurve[] curves { get; }
    public float length { get; }
}

/// <summary>
/// Plays clips by name: play, stop, rewind. Clips are sampled after every frame's updates; the default
/// clip can start by itself when the object starts.
/// </summary>
public sealed class Animation : Behaviour
{
    private sealed class State
    {
        public required AnimationClip Clip;
        public float Time;
        public bool Playing;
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

    public void AddClip(AnimationClip clip) => _states[clip.name] = new State { Clip = clip };

    public AnimationClip? GetClip(string clipName) => _states.TryGetValue(clipName, out var s) ? s.Clip : null;

    public IEnumerable<string> ClipNames => _states.Keys;

    public bool isPlaying => _states.Values.Any(s => s.Playing);
    public bool IsPlaying(string clipName) => _states.TryGetValue(clipName, out var s) && s.Playing;

    /// <summary>Plays the clip from its start (a clip that is playing goes on); other clips stop.</summary>
    public bool Play(string clipName)
    {
        if (!_states.TryGetValue(clipName, out var state))
        {
            Log.Info($"Animation on {name} has no clip {clipName}");
            return false;
        }
        foreach (var s in _states.Values)
            if (s != state) s.Playing = false;
        if (!state.Playing) state.Time = 0;
        state.Playing = true;
        SampleState(state);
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
        foreach (var s in _states.Values)
        {
            if (!s.Playing) continue;
            s.Time += dt;
            if (s.Clip.wrapMode == WrapMode.Once && s.Time >= s.Clip.length)
            {
                s.Time = s.Clip.length;
                SampleState(s);
                s.Playing = false;
                continue;
            }
            SampleState(s);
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
