using System.Runtime.CompilerServices;
using Rl = Raylib_cs.Raylib;
using GpuMesh = Raylib_cs.Mesh;
using Pinwheelo.Platform.Spatial;

namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// The GPU copies of the engine's meshes: uploaded once per mesh version, freed once the mesh is gone.
/// Vertices stay in the engine's own space; the camera's view does the change of handedness.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const int FramesBetweenSweeps = 120;
    /// <summary>Indices on the GPU are 16-bit; larger meshes are sent as plain triangles.</summary>
    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    private readonly ConditionalWeakTable<Mesh, Entry> _byMesh = new();
    private readonly List<Entry> _all = new();
    private int _framesToSweep = FramesBetweenSweeps;

    private sealed class Entry(Mesh owner)
    {
        public WeakReference<Mesh> Owner { get; } = new(owner);
        public GpuMesh Gpu;
        public int Version = -1;
        /// <summary>How much of a picture the mesh's texture coordinates span, across and up.</summary>
        public (float Across, float Up) Uv = (1, 1);
    }

    /// <summary>The uploaded mesh, or null for a mesh without triangles.</summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (mesh.triangles.Length == 0) return null;
        if (!_byMesh.TryGetValue(mesh, out var entry))
        {
            entry = new Entry(mesh);
            _byMesh.Add(mesh, entry);
            _all.Add(entry);
        }
        if (entry.Version != mesh.Version)
        {
            Unload(entry);
            entry.Gpu = Upload(mesh);
            entry.Version = mesh.Version;
            entry.Uv = UvSpan(mesh.uv);
        }
        return entry.Gpu;
    }

    /// <summary>How much of a picture the mesh's texture coordinates span, across and up (what was last uploaded).</summary>
    public (float Across, float Up) UvExtent(Mesh mesh) => _byMesh.TryGetValue(mesh, out var entry) ? entry.Uv : (1, 1);

    private static (float, float) UvSpan(System.Numerics.Vector2[] uv)
    {
        if (uv.Length == 0) return (1, 1);
        var (min, max) = (uv[0], uv[0]);
        foreach (var t in uv) (min, max) = (System.Numerics.Vector2.Min(min, t), System.Numerics.Vector2.Max(max, t));
        return (max.X - min.X, max.Y - min.Y);
    }

    private static unsafe GpuMesh Upload(Mesh source)
    {
        var indexed = source.vertices.Length <= MaxIndexedVertices;
        var count = indexed ? source.vertices.Length : source.triangles.Length;
        var gpu = new GpuMesh { VertexCount = count, TriangleCount = source.triangles.Length / 3 };
        // Raylib frees these arrays itself when the mesh is unloaded, so they come from its allocator.
        gpu.Vertices = (float*)Rl.MemAlloc((uint)(count * 3 * sizeof(float)));
        gpu.Normals = (float*)Rl.MemAlloc((uint)(count * 3 * sizeof(float)));
        gpu.TexCoords = (float*)Rl.MemAlloc((uint)(count * 2 * sizeof(float)));
        for (var i = 0; i < count; i++)
        {
            var s = indexed ? i : source.triangles[i];
            var p = source.vertices[s];
            var n = source.normals[s];
            var t = source.uv[s];
            gpu.Vertices[i * 3] = p.X; gpu.Vertices[i * 3 + 1] = p.Y; gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = n.X; gpu.Normals[i * 3 + 1] = n.Y; gpu.Normals[i * 3 + 2] = n.Z;
            gpu.TexCoords[i * 2] = t.X; gpu.TexCoords[i * 2 + 1] = t.Y;
        }
        if (indexed)
        {
            gpu.Indices = (ushort*)Rl.MemAlloc((uint)(source.triangles.Length * sizeof(ushort)));
            for (var i = 0; i < source.triangles.Length; i++) gpu.Indices[i] = (ushort)source.triangles[i];
        }
        Rl.UploadMesh(ref gpu, false);
        return gpu;
    }

    private static void Unload(Entry entry)
    {
        if (entry.Gpu.VaoId != 0) Rl.UnloadMesh(entry.Gpu);
        entry.Gpu = default;
    }

    /// <summary>How many meshes the window holds and the bytes of their vertex data, for the memory benchmarks.</summary>
    public (int Count, long Bytes) Held()
    {
        long bytes = 0;
        var count = 0;
        foreach (var e in _all)
        {
            if (e.Gpu.VaoId == 0) continue;
            count++;
            bytes += (long)e.Gpu.VertexCount * 8 * sizeof(float) + (e.Gpu.Indices != null ? e.Gpu.TriangleCount * 3 * sizeof(ushort) : 0);
        }
        return (count, bytes);
    }

    public void ReleaseUnused(bool now = false)
    {
        if (--_framesToSweep > 0 && !now) return;
        _framesToSweep = FramesBetweenSweeps;
        _all.RemoveAll(e =>
        {
            if (e.Owner.TryGetTarget(out _)) return false;
            Unload(e);
            return true;
        });
    }

    public void Dispose()
    {
        foreach (var e in _all) Unload(e);
        _all.Clear();
    }
}
