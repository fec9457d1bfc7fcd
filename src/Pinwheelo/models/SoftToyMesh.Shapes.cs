using System.Numerics;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Models;

/// <summary>The shapes made so far: each engine has meshes of its own, over surfaces made once a process.</summary>
public static partial class SoftToyMesh
{
    /// <summary>
    /// Shapes built so far in this engine, held only while something shows them: a creature seen again in
    /// the next scene (its world, the viewer) takes the same meshes, and a scene that ends lets its own go.
    /// Each engine has meshes of its own.
    /// </summary>
    private static readonly EngineSlot<WeakCache<ShapeKey, SoftToyShape>> Cache = new(() => new());

    /// <summary>
    /// The surfaces of the shapes built so far, as plain arrays that nothing writes once they are made: an
    /// engine that needs a shape another engine of this process (a host of tests side by side) has built
    /// makes its own meshes over them instead of building it again. The key holds the engine's resources
    /// folder and both picture files' length and time of writing, so an engine with other pictures never
    /// gets surfaces made from another's. Kept while some engine's shape holds them.
    /// </summary>
    private static readonly WeakCache<ShapeKey, Surfaces> Built = new();

    private readonly record struct ShapeKey(string Root, string Image, Vector2 Size, SoftToyProfile Profile, FileStamp Fill, FileStamp Line);

    /// <summary>What tells one content of a file from another without reading it.</summary>
    private readonly record struct FileStamp(long Length, DateTime Written)
    {
        public static FileStamp Of(string file)
        {
            var info = new FileInfo(file);
            return info.Exists ? new FileStamp(info.Length, info.LastWriteTimeUtc) : default;
        }
    }

    /// <summary>One level of a surface: its arrays as <see cref="Mesh.Set"/> takes them, and its spacing.</summary>
    private sealed record Level(Vector3[] Vertices, Vector3[] Normals, Vector2[] Uv, int[] Triangles, float Spacing)
    {
        public static Level Of(Mesh mesh) => new(mesh.vertices, mesh.normals, mesh.uv, mesh.triangles, mesh.Spacing);

        public Mesh ToMesh()
        {
            var mesh = new Mesh();
            mesh.Set(Vertices, Normals, Uv, Triangles);
            mesh.Spacing = Spacing;
            return mesh;
        }
    }

    /// <summary>A shape's solid and front surfaces, each finest level first.</summary>
    private sealed record Surfaces(Level[] Solid, Level[] Front)
    {
        public static Surfaces Of(SoftToyShape shape) => new(
            [Level.Of(shape.Mesh), .. shape.Mesh.Coarser.Select(Level.Of)],
            [Level.Of(shape.FrontMesh), .. shape.FrontMesh.Coarser.Select(Level.Of)]);

        /// <summary>Meshes of the caller's own over these surfaces.</summary>
        public SoftToyShape ToShape()
        {
            var solid = Solid[0].ToMesh();
            solid.Coarser = Solid.Skip(1).Select(l => l.ToMesh()).ToArray();
            var front = Front[0].ToMesh();
            front.Coarser = Front.Skip(1).Select(l => l.ToMesh()).ToArray();
            return new SoftToyShape(solid, front) { Surfaces = this };
        }
    }

    /// <summary>Keeps a shape alive exactly as long as its mesh is.</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, SoftToyShape> ShapeOfMesh = new();

    /// <summary>The shape of a built-in image ("Textures/Bat/Bat_Head") shown at a size in frame units.</summary>
    public static SoftToyShape For(string imagePath, Vector2 size, SoftToyProfile profile)
    {
        var key = new ShapeKey(Resources.Root, imagePath, size, profile,
            FileStamp.Of(Resources.FileOf(imagePath, ".png")), FileStamp.Of(Resources.FileOf(imagePath + "_F", ".png")));
        return Cache.Value.GetOrAdd(key, k =>
        {
            var surfaces = Built.GetOrAdd(k, b => Surfaces.Of(Build(Resources.LoadTexture(b.Image), Resources.LoadTexture(b.Image + "_F"), b.Size, b.Profile)));
            var shape = surfaces.ToShape();
            shape.Mesh.name = k.Image;
            shape.FrontMesh.name = k.Image + " front";
            ShapeOfMesh.AddOrUpdate(shape.Mesh, shape);
            ShapeOfMesh.AddOrUpdate(shape.FrontMesh, shape);
            return shape;
        });
    }

    /// <summary>Forgets every shape built so far (for measuring a cold start).</summary>
    internal static void ClearCache()
    {
        Cache.Value.Clear();
        Built.Clear();
    }
}
