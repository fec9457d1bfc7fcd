using System.Numerics;

namespace Pinwheelo.Platform.Spatial;

/// <summary>Triangles with normals and texture coordinates (0..1, v up). Changing it bumps its version.</summary>
public sealed class Mesh
{
    public Vector3[] vertices { get; private set; } = [];
    public Vector3[] normals { get; private set; } = [];
    public Vector2[] uv { get; private set; } = [];
    public int[] triangles { get; private set; } = [];
    public int Version { get; private set; }
    public string name { get; set; } = "";

    public void Set(Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        if (normals.Length != vertices.Length || uv.Length != vertices.Length)
            throw new ArgumentException("Every vertex needs a normal and a texture coordinate.");
        // The uint cast makes a negative index huge (-1 becomes 4294967295), so one comparison
        // rejects both ends. Checks precede the assignments, so a rejected call leaves the mesh
        // unchanged.
        if (triangles.Length % 3 != 0 || triangles.Any(i => (uint)i >= (uint)vertices.Length))
            throw new ArgumentException("Triangles must index existing vertices in threes.");
        this.vertices = vertices;
        this.normals = normals;
        this.uv = uv;
        this.triangles = triangles;
        Bounds = ComputeBounds(vertices);
        Version++;
    }

    /// <summary>Mesh units between neighbouring vertices, for choosing a level of detail by size on screen; 0 when not known.</summary>
    public float Spacing { get; set; }

    /// <summary>The same shape with fewer triangles, from finer to coarser: drawn instead where it is small on screen.</summary>
    public IReadOnlyList<Mesh> Coarser { get; set; } = [];

    /// <summary>The coarsest of this mesh and its coarser levels whose vertices lie at most <paramref name="units"/> apart.</summary>
    public Mesh WithSpacingUpTo(float units)
    {
        var pick = this;
        foreach (var level in Coarser)
        {
            if (level.Spacing > units) break;
            pick = level;
        }
        return pick;
    }

    /// <summary>The smallest box around the vertices, in the mesh's own space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    private static (Vector3, Vector3) ComputeBounds(Vector3[] v)
    {
        if (v.Length == 0) return (Vector3.Zero, Vector3.Zero);
        // Starting from a vertex instead of zero keeps the origin out of the box when the mesh
        // lies away from it.
        var min = v[0];
        var max = v[0];
        foreach (var p in v) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }
}
