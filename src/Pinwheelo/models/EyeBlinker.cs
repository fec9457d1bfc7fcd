using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Models;

/// <summary>
/// A creature's blink: every 0.033 s one step of a 91-step cycle, of which steps 0 to 2 are half closed,
/// closed and half closed again; the first step comes after a random delay of up to 2 s, so creatures
/// blink out of step. The flat and the 3D creature differ only in what their eyes are and their depth.
/// </summary>
public abstract class EyeBlinker<TEye> : Behaviour where TEye : Transform
{
    public const float Rate = 0.033f;
    public const int Cycle = 91;

    public TEye[] BL = [];
    public Vector3[] Scale = [];
    public int cnt;

    /// <summary>Whether an open eye keeps its own depth (else it takes unit depth, as each step does).</summary>
    protected abstract bool KeepDepth { get; }

    protected internal override void Start()
    {
        Scale = BL.Select(e => e.localScale).ToArray();
        InvokeRepeating(nameof(Blink), GameRandom.Range(0f, 2f), Rate);
    }

    public void Blink()
    {
        for (var i = 0; i < BL.Length; i++) BL[i].localScale = EyeScale(Scale[i], cnt, KeepDepth);
        cnt = (cnt + 1) % Cycle;
    }

    /// <summary>The eye's scale at a step: half closed, closed, half closed, then open.</summary>
    internal static Vector3 EyeScale(Vector3 open, int step, bool keepDepth) => step switch
    {
        0 or 2 => new Vector3(open.X, open.Y * 0.5f, 1),
        1 => new Vector3(open.X, 0, 1),
        _ => new Vector3(open.X, open.Y, keepDepth ? open.Z : 1),
    };
}
