using System.Numerics;
using Raylib_cs;
using Texture2D = Pinwheelo.Platform.Media.Texture2D;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using GpuTexture = Raylib_cs.Texture2D;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Rendering;
using Pinwheelo.Platform.Spatial;

namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// Draws what one camera sees into its part of the screen. The engine's space is left-handed (z away
/// from the camera); OpenGL's is right-handed (the camera looks down -z), so the view flips z. Opaque
/// parts draw first in list order, then the transparent ones from the farthest to the nearest.
/// The window has no multisampling (it costs every frame and the start-up); a camera's picture is
/// drawn instead at up to twice its size (<see cref="Supersampling"/>) into a picture of its own and put on the
/// screen scaled down, so the edges of the 3D parts stay smooth. How much larger follows what the frames
/// allow (<see cref="SupersamplingSteps"/>): on a software renderer that cannot keep the display's rate
/// the pictures are drawn smaller, and larger again once there is room.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private static readonly Raylib_cs.Color RlWhite = new(255, 255, 255, 255);
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    private readonly GpuTextures _textures;
    private readonly GpuMeshes _meshes;
    private readonly MeshShader _shader = new();
    private RlMaterial _material;
    /// <summary>Off-screen pictures by size, with the frame each was last used in.</summary>
    private readonly Dictionary<(int W, int H), (RenderTexture2D Target, long UsedIn)> _targets = new();
    private long _frame;

    /// <summary>How many times a camera's picture is drawn larger than it shows, each way.</summary>
    private const float MaxSupersampling = 2;
    /// <summary>The most pixels a camera's own picture has: twice 1280 x 720 each way.</summary>
    private const float MostPixels = 2560 * 1440;

    /// <summary>
    /// How many times larger a camera's picture is drawn each way: twice for a view up to 1280 x 720,
    /// less for larger ones, so a big screen does not cost four times its pixels.
    /// </summary>
    private float Supersampling(int w, int h) => Math.Min(Steps[_step], Math.Clamp(MathF.Sqrt(MostPixels / (w * (float)h)), 1, MaxSupersampling));

    /// <summary>The sizes a camera's picture may be drawn at, each way, from plain to the largest.</summary>
    private static readonly float[] Steps = [1, 1.25f, 1.5f, 1.75f, MaxSupersampling];
    private int _step = Steps.Length - 1;
    /// <summary>The time the 3D views took, smoothed over the last frames, and frames since the last step.</summary>
    private double _worldSeconds;
    private double _frameSeconds;
    private double _thisFrame;
    private int _framesAtStep;
    private readonly System.Diagnostics.Stopwatch _timer = new();
    /// <summary>Frames a step is kept at least, so the picture does not change size back and forth.</summary>
    private const int FramesPerStep = 30;

    /// <summary>
    /// After each drawn frame, with the time between frames: a frame that came late while the 3D views took
    /// a good share of it draws them one step smaller; when even the next step up would leave the views
    /// under a third of the frame and frames keep their time, one step larger.
    /// </summary>
    public void SupersamplingSteps(double frameSeconds, double period)
    {
        var world = _thisFrame;
        _thisFrame = 0;
        if (world <= 0) return;
        _worldSeconds = _framesAtStep == 0 ? world : _worldSeconds * 0.9 + world * 0.1;
        _frameSeconds = _framesAtStep == 0 ? frameSeconds : _frameSeconds * 0.9 + frameSeconds * 0.1;
        if (++_framesAtStep < FramesPerStep) return;
        var late = _frameSeconds > period * 1.1;
        var up = _step + 1 < Steps.Length ? _worldSeconds * Square(Steps[_step + 1] / Steps[_step]) : double.MaxValue;
        if (late && _step > 0 && _worldSeconds > period * 0.25) Step(-1);
        else if (!late && up < period / 3) Step(+1);

        static double Square(double x) => x * x;
    }

    private void Step(int by)
    {
        _step += by;
        _framesAtStep = 0;
    }
    /// <summary>
    /// Drawn frames a picture of a size no camera drew in is kept: a size left behind (the supersampling
    /// stepped, the window was resized) goes at once, since at twice 1280 x 720 it holds 28 MiB of colour
    /// and depth in the memory of a software renderer.
    /// </summary>
    private const int FramesBeforeRelease = 2;

    public WorldRenderer(GpuTextures textures, GpuMeshes meshes)
    {
        _textures = textures;
        _meshes = meshes;
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public void Draw(WorldLayer layer, int screenWidth, int screenHeight)
    {
        _timer.Restart();
        DrawView(layer, screenWidth, screenHeight);
        _thisFrame += _timer.Elapsed.TotalSeconds;
    }

    private void DrawView(WorldLayer layer, int screenWidth, int screenHeight)
    {
        var cam = layer.Camera;
        Rlgl.DrawRenderBatchActive();
        // Pixel rectangles count from the lower left, as OpenGL's viewport does.
        var x = (int)MathF.Round(cam.PixelRect.x);
        var y = (int)MathF.Round(cam.PixelRect.y);
        var w = Math.Max(1, (int)MathF.Round(cam.PixelRect.width));
        var h = Math.Max(1, (int)MathF.Round(cam.PixelRect.height));
        if (layer.Items.Count == 0)
        {
            // A camera that sees nothing only clears its rectangle; it needs no picture of its own.
            if (cam.ClearFlags == CameraClearFlags.SolidColor)
            {
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(x, y, w, h);
                Clear(cam);
                Rlgl.DisableScissorTest();
            }
            return;
        }
        var factor = Supersampling(w, h);
        int tw = (int)MathF.Round(w * factor), th = (int)MathF.Round(h * factor);
        var target = Target(tw, th);

        Rl.BeginTextureMode(target);
        Rlgl.Viewport(0, 0, tw, th);
        Clear(cam);
        var aspect = w / (double)h;
        Rlgl.SetMatrixProjection(cam.Orthographic
            ? Raymath.MatrixOrtho(-cam.OrthographicSize * aspect, cam.OrthographicSize * aspect, -cam.OrthographicSize, cam.OrthographicSize, cam.Near, cam.Far)
            : Raymath.MatrixPerspective(cam.FieldOfView * Math.PI / 180, aspect, cam.Near, cam.Far));
        // Raylib's matrices are the transposes of System.Numerics' row-vector ones.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.WorldToCamera * FlipZ));
        Matrix4x4.Invert(cam.WorldToCamera, out var cameraToWorld);
        _shader.SetView(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, cameraToWorld)));

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        var transparent = new List<MeshDraw>();
        var view = new PixelView(cam, tw, th);
        foreach (var item in layer.Items)
        {
            if (IsTransparent(item)) transparent.Add(item);
            else DrawPart(item, view);
        }
        foreach (var item in transparent.OrderByDescending(i => i.SortDepth)) DrawPart(item, view);
        Rlgl.DisableDepthTest();
        Rl.EndTextureMode();

        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, screenWidth, screenHeight, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Compose(target, x, screenHeight - y - h, w, h);
    }

    /// <summary>
    /// Puts the camera's picture on the screen at its size. The picture holds colours already weighed
    /// by their cover (it started transparent and was blended into), so it goes on premultiplied; the
    /// linear filter at half size averages each 2 x 2 block.
    /// </summary>
    private static void Compose(RenderTexture2D target, int left, int top, int w, int h)
    {
        Rlgl.SetBlendFactorsSeparate(Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        // Render targets are stored bottom row first, so the source is read upwards.
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Rl.DrawTexturePro(target.Texture, source, new Rectangle(left, top, w, h), Vector2.Zero, 0, RlWhite);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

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

    /// <summary>A camera's own picture starts as its background colour, or transparent over what lies below.</summary>
    private static void Clear(CameraView cam)
    {
        if (cam.ClearFlags == CameraClearFlags.SolidColor)
        {
            var c = cam.Background;
            Rlgl.ClearColor(Texture2D.ToByte(c.r), Texture2D.ToByte(c.g), Texture2D.ToByte(c.b), 255);
        }
        else Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
    }

    private bool IsTransparent(MeshDraw item) =>
        item.Tint.a < 1 || item.Texture is { } t && _textures.IsTranslucent(t);

    private void DrawPart(MeshDraw item, PixelView view)
    {
        if (_meshes.Get(item.Mesh) is not { } mesh) return;
        // Pixels of the camera's picture the part's box covers, each way, for how finely its pictures are held.
        var (across, up) = view.Extent(item.Mesh.Bounds, item.LocalToWorld);
        var (uvAcross, uvUp) = _meshes.UvExtent(item.Mesh);
        var main = item.Texture is null ? DefaultTexture() : _textures.Get(item.Texture, DrawnScale(item.Texture));
        var detail = item.Detail is null ? default : _textures.Get(item.Detail, DrawnScale(item.Detail));
        _material.Maps[(int)MaterialMapIndex.Diffuse].Texture = main;
        _material.Maps[(int)MaterialMapIndex.Diffuse].Color = RaylibBackend.ToRaylib(item.Tint);
        _material.Maps[(int)MaterialMapIndex.Specular].Texture = detail;
        // The normal map's slot carries the part's base shape (sampled as texture2).
        _material.Maps[(int)MaterialMapIndex.Normal].Texture = item.Base is null ? default : _textures.Get(item.Base, DrawnScale(item.Base));
        _shader.SetPart(item.Lit, item.Detail is not null, item.Base is not null);
        Rl.DrawMesh(mesh, _material, Matrix4x4.Transpose(item.LocalToWorld));

        float DrawnScale(Texture2D t) => float.IsInfinity(across) || uvAcross <= 0 || uvUp <= 0
            ? 1 : Math.Max(across / (uvAcross * t.Width), up / (uvUp * t.Height));
    }

    /// <summary>Where a camera's picture of <paramref name="Width"/> x <paramref name="Height"/> pixels puts points of its world.</summary>
    private readonly record struct PixelView(CameraView Camera, int Width, int Height)
    {
        /// <summary>
        /// The pixels, across and up, of the box the camera's picture shows of a part's box; infinite for
        /// a box that reaches to or behind the camera.
        /// </summary>
        public (float Across, float Up) Extent((Vector3 Min, Vector3 Max) box, Matrix4x4 localToWorld)
        {
            var toCamera = localToWorld * Camera.WorldToCamera;
            var aspect = Width / (float)Height;
            var tan = MathF.Tan(Camera.FieldOfView * MathF.PI / 360);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (var corner = 0; corner < 8; corner++)
            {
                var p = Vector3.Transform(new Vector3((corner & 1) == 0 ? box.Min.X : box.Max.X, (corner & 2) == 0 ? box.Min.Y : box.Max.Y,
                    (corner & 4) == 0 ? box.Min.Z : box.Max.Z), toCamera);
                float nx, ny;
                if (Camera.Orthographic)
                {
                    (nx, ny) = (p.X / (Camera.OrthographicSize * aspect), p.Y / Camera.OrthographicSize);
                }
                else
                {
                    if (p.Z <= Camera.Near) return (float.PositiveInfinity, float.PositiveInfinity);
                    (nx, ny) = (p.X / (p.Z * tan * aspect), p.Y / (p.Z * tan));
                }
                (x0, y0, x1, y1) = (MathF.Min(x0, nx), MathF.Min(y0, ny), MathF.Max(x1, nx), MathF.Max(y1, ny));
            }
            return ((x1 - x0) * Width / 2, (y1 - y0) * Height / 2);
        }
    }

    private static GpuTexture DefaultTexture() => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public void Dispose()
    {
        // The maps point at cached textures and the shader is freed by its owner; only the map array is ours.
        Rl.MemFree(_material.Maps);
        ReleaseTargets();
        _shader.Dispose();
    }
}
