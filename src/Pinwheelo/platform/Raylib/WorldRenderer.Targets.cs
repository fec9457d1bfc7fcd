using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pinwheelo.Platform.Raylib;

/// <summary>The 3D views' own pictures, one a size, freed soon after no camera draws at that size.</summary>
internal sealed partial class WorldRenderer
{
    /// <summary>Off-screen pictures by size, with the frame each was last used in.</summary>
    private readonly Dictionary<(int W, int H), (RenderTexture2D Target, long UsedIn)> _targets = new();
    private long _frame;

    /// <summary>
    /// Drawn frames a picture of a size no camera drew in is kept: a size left behind (the supersampling
    /// stepped, the window was resized) goes at once, since at twice 1280 x 720 it holds 28 MiB of colour
    /// and depth in the memory of a software renderer.
    /// </summary>
    private const int FramesBeforeRelease = 2;

    private RenderTexture2D Target(int w, int h)
    {
        if (_targets.TryGetValue((w, h), out var kept))
        {
            _targets[(w, h)] = (kept.Target, _frame);
            return kept.Target;
        }
        var target = Rl.LoadRenderTexture(w, h);
        Rl.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        _targets[(w, h)] = (target, _frame);
        return target;
    }

    /// <summary>Bytes of the 3D views' own pictures: colour and depth, four bytes a pixel each.</summary>
    public long TargetBytes() => _targets.Keys.Sum(k => (long)k.W * k.H * 8);

    /// <summary>Frees every camera picture (a scene ended; the next one makes its own).</summary>
    public void ReleaseTargets()
    {
        foreach (var (target, _) in _targets.Values) Rl.UnloadRenderTexture(target);
        _targets.Clear();
    }

    /// <summary>Called once a drawn frame: pictures of sizes no camera drew in the last frames are freed.</summary>
    public void EndFrame()
    {
        _frame++;
        foreach (var (size, (target, used)) in _targets.ToArray())
        {
            if (_frame - used <= FramesBeforeRelease) continue;
            Rl.UnloadRenderTexture(target);
            _targets.Remove(size);
        }
    }
}
