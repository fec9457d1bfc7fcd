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
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    private readonly GpuTextures _textures;
    private readonly GpuMeshes _meshes;
    private readonly MeshShader _shader = new();
    private RlMaterial _material;

    public WorldRenderer(GpuTextures textures, GpuMeshes meshes)
    {
        _textures = textures;
        _meshes = meshes;
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public void Draw(WorldLayer layer, int screenWidth, int screenHeight)
    {
        var cam = layer.Camera;
        Rlgl.DrawRenderBatchActive();
        // Pixel rectangles count from the lower left, as OpenGL's viewport does.
        var x = (int)MathF.Round(cam.PixelRect.x);
        var y = (int)MathF.Round(cam.PixelRect.y);
        var w = Math.Max(1, (int)MathF.Round(cam.PixelRect.width));
        var h = Math.Max(1, (int)MathF.Round(cam.PixelRect.height));
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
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
        foreach (var item in layer.Items)
        {
            if (IsTransparent(item)) transparent.Add(item);
            else DrawPart(item);
        }
        foreach (var item in transparent.OrderByDescending(i => i.SortDepth)) DrawPart(item);
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();

        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, screenWidth, screenHeight, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    private static void Clear(CameraView cam)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                var c = cam.Background;
                Rlgl.ClearColor(Texture2D.ToByte(c.r), Texture2D.ToByte(c.g), Texture2D.ToByte(c.b), 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private bool IsTransparent(MeshDraw item) =>
        item.Tint.a < 1 || item.Texture is { } t && _textures.IsTranslucent(t);

    private void DrawPart(MeshDraw item)
    {
        if (_meshes.Get(item.Mesh) is not { } mesh) return;
        var main = item.Texture is null ? DefaultTexture() : _textures.Get(item.Texture);
        var detail = item.Detail is null ? default : _textures.Get(item.Detail);
        _material.Maps[(int)MaterialMapIndex.Diffuse].Texture = main;
        _material.Maps[(int)MaterialMapIndex.Diffuse].Color = RaylibBackend.ToRaylib(item.Tint);
        _material.Maps[(int)MaterialMapIndex.Specular].Texture = detail;
        // The normal map's slot carries the part's base shape (sampled as texture2).
        _material.Maps[(int)MaterialMapIndex.Normal].Texture = item.Base is null ? default : _textures.Get(item.Base);
        _shader.SetPart(item.Lit, item.Detail is not null, item.Base is not null);
        Rl.DrawMesh(mesh, _material, Matrix4x4.Transpose(item.LocalToWorld));
    }

    private static GpuTexture DefaultTexture() => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public void Dispose()
    {
        // The maps point at cached textures and the shader is freed by its owner; only the map array is ours.
        Rl.MemFree(_material.Maps);
        _shader.Dispose();
    }
}
