using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Spatial;

namespace Pinwheelo.Models;

/// <summary>
/// How a solid creature's parts sit in depth. Where two parts overlap in the frame, the one drawn later
/// must be in front: its front nearer the camera than the other's front all over the overlap. Parts are
/// added in draw order; <see cref="Solve"/> then, part by part, leans each one to follow the fronts
/// beneath it (a wing lies along a round body, in proportion to how much of it lies over others) and
/// pushes it just far enough forward to clear them. Finally each part with nothing behind it (ears,
/// tails, far fins) is pulled forward until it just tucks in behind the parts that cover it, so that
/// parts touch instead of floating apart. Fronts are the parts' own triangles, turned, mirrored and leaned
/// as they will be drawn, sampled on a coarse grid over the frame.
/// </summary>
internal sealed class PartStack
{
    /// <summary>Frame units of one grid cell.</summary>
    private const float Cell = 4;
    /// <summary>Frame units by which a part's front clears the fronts behind it.</summary>
    private const float Clearance = 4;
    /// <summary>Steepest lean of a part, as the slope of its middle plane.</summary>
    private static readonly float MaxSlope = MathF.Tan(25 * MathF.PI / 180);

    private readonly int _cols;
    private readonly int _rows;
    private readonly bool[] _taken;
    /// <summary>The parts in draw order, each with its fronts unleaned (made once, when it is added).</summary>
    private readonly List<(LayoutPart Part, Mesh Mesh, Dictionary<int, float> Upright)> _parts = new();

    /// <summary>Where a part sits: its middle plane's depth at its centre and the lean of that plane.</summary>
    public readonly record struct Placement(float Depth, Quaternion Lean);

    public PartStack(Vector2 frame)
    {
        _cols = (int)MathF.Ceiling(frame.X / Cell);
        _rows = (int)MathF.Ceiling(frame.Y / Cell);
        _taken = new bool[_cols * _rows];
    }

    /// <summary>The share of the part's silhouette that lies over parts added before it.</summary>
    public float Covered(LayoutPart part, Texture2D mask)
    {
        var box = part.Box;
        var toPart = Matrix4x4.Invert(InFrame(part, Quaternion.Identity), out var inverse) ? inverse : Matrix4x4.Identity;
        // The turned box reaches at most half its diagonal from its centre.
        var reach = box.size.Length() / 2;
        int c0 = Math.Max(0, (int)((box.center.X - reach) / Cell)), c1 = Math.Min(_cols - 1, (int)((box.center.X + reach) / Cell));
        int r0 = Math.Max(0, (int)((box.center.Y - reach) / Cell)), r1 = Math.Min(_rows - 1, (int)((box.center.Y + reach) / Cell));
        int inside = 0, over = 0;
        for (var r = r0; r <= r1; r++)
            for (var c = c0; c <= c1; c++)
            {
                var local = Vector3.Transform(new Vector3((c + 0.5f) * Cell, (r + 0.5f) * Cell, 0), toPart);
                var x = (int)((local.X / box.width + 0.5f) * mask.Width);
                var y = (int)((local.Y / box.height + 0.5f) * mask.Height);
                if ((uint)x >= (uint)mask.Width || (uint)y >= (uint)mask.Height || mask.AlphaAt(x, y) < 128) continue;
                inside++;
                if (_taken[r * _cols + c]) over++;
            }
        return inside == 0 ? 0 : over / (float)inside;
    }

    /// <summary>Adds the next part in draw order with the mesh it is drawn with (frame units).</summary>
    public void Add(LayoutPart part, Mesh mesh)
    {
        var upright = Fronts(part, mesh, Quaternion.Identity);
        _parts.Add((part, mesh, upright));
        foreach (var cell in upright.Keys) _taken[cell] = true;
    }

    /// <summary>Where each part sits, in the order added (depths in frame units; smaller is nearer the camera).</summary>
    public Placement[] Solve()
    {
        var n = _parts.Count;
        var placed = new Placement[n];
        var fronts = new Dictionary<int, float>[n];
        var front = new float[_cols * _rows];
        Array.Fill(front, float.PositiveInfinity);
        for (var i = 0; i < n; i++)
        {
            var (part, mesh, upright) = _parts[i];
            var lean = Lean(part, upright, front);
            fronts[i] = Fronts(part, mesh, lean);
            var depth = 0f;
            var first = true;
            foreach (var (cell, z) in fronts[i])
            {
                if (float.IsPositiveInfinity(front[cell])) continue;
                var clear = front[cell] - z - Clearance;
                depth = first ? clear : MathF.Min(depth, clear);
                first = false;
            }
            placed[i] = new Placement(depth, lean);
            foreach (var (cell, z) in fronts[i]) front[cell] = MathF.Min(front[cell], depth + z);
        }

        // The first part, in draw order, whose front reaches each cell: a part has something behind it
        // where a part before it reaches one of its cells.
        var firstThere = new int[_cols * _rows];
        Array.Fill(firstThere, int.MaxValue);
        for (var i = n - 1; i >= 0; i--)
            foreach (var cell in fronts[i].Keys) firstThere[cell] = i;
        for (var j = n - 1; j >= 0; j--)
        {
            if (HasPartBehind(fronts[j], firstThere, j)) continue;
            float? tucked = null;
            for (var i = j + 1; i < n; i++)
                foreach (var (cell, zi) in fronts[i])
                    if (fronts[j].TryGetValue(cell, out var zj))
                        tucked = MathF.Max(tucked ?? float.MinValue, placed[i].Depth + zi - zj + Clearance);
            if (tucked is { } t) placed[j] = placed[j] with { Depth = t };
        }
        return placed;
    }

    private static bool HasPartBehind(Dictionary<int, float> fronts, int[] firstThere, int part)
    {
        foreach (var cell in fronts.Keys)
            if (firstThere[cell] < part) return true;
        return false;
    }

    /// <summary>
    /// The lean that follows the plane best fitting the fronts under the part (least squares), scaled by the
    /// share of the part that lies over them, so that a head resting on a body's edge stays upright.
    /// </summary>
    private Quaternion Lean(LayoutPart part, Dictionary<int, float> cells, float[] front)
    {
        var centre = part.Box.center;
        double n = 0, sx = 0, sy = 0, sz = 0, sxx = 0, syy = 0, sxy = 0, sxz = 0, syz = 0;
        foreach (var cell in cells.Keys)
        {
            var z = front[cell];
            if (float.IsPositiveInfinity(z)) continue;
            var o = CentreOf(cell) - centre;
            n++; sx += o.X; sy += o.Y; sz += z;
            sxx += o.X * o.X; syy += o.Y * o.Y; sxy += o.X * o.Y; sxz += o.X * z; syz += o.Y * z;
        }
        if (n < 3) return Quaternion.Identity;
        // Centred sums: the slopes (dz/dx, dz/dy) solve [cxx cxy; cxy cyy] (b, c) = (cxz, cyz).
        double cxx = sxx - sx * sx / n, cyy = syy - sy * sy / n, cxy = sxy - sx * sy / n;
        double cxz = sxz - sx * sz / n, cyz = syz - sy * sz / n;
        var det = cxx * cyy - cxy * cxy;
        if (det <= 1e-6 * (cxx * cyy + 1)) return Quaternion.Identity;
        var share = (float)(n / cells.Count);
        var b = Math.Clamp((float)((cxz * cyy - cyz * cxy) / det) * share, -MaxSlope, MaxSlope);
        var c = Math.Clamp((float)((cyz * cxx - cxz * cxy) / det) * share, -MaxSlope, MaxSlope);
        if (b == 0 && c == 0) return Quaternion.Identity;
        // Turn the part's back axis (+z) onto the plane's normal: (x, 0, 0) then gains depth b x, (0, y, 0) c y.
        var normal = Vector3.Normalize(new Vector3(-b, -c, 1));
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, normal));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(normal.Z, -1, 1)));
    }

    /// <summary>From the part's mesh into the frame, at depth 0: mirrored, turned clockwise, leaned, moved to its place.</summary>
    private static Matrix4x4 InFrame(LayoutPart part, Quaternion lean) =>
        Matrix4x4.CreateScale(part.FlipX ? -1 : 1, 1, 1)
        * Matrix4x4.CreateFromQuaternion(lean * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -part.Rotation * MathF.PI / 180))
        * Matrix4x4.CreateTranslation(new Vector3(part.Box.center, 0));

    private Vector2 CentreOf(int cell) => new((cell % _cols + 0.5f) * Cell, (cell / _cols + 0.5f) * Cell);

    /// <summary>The nearest depth of the part's triangles at each grid cell's centre, the part placed at depth 0.</summary>
    private Dictionary<int, float> Fronts(LayoutPart part, Mesh mesh, Quaternion lean)
    {
        var m = InFrame(part, lean);
        var v = mesh.vertices.Select(p => Vector3.Transform(p, m)).ToArray();
        var t = mesh.triangles;
        var fronts = new Dictionary<int, float>();
        for (var k = 0; k < t.Length; k += 3)
        {
            Vector3 a = v[t[k]], b = v[t[k + 1]], c = v[t[k + 2]];
            var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (MathF.Abs(area) < 1e-9f) continue;
            var c0 = Math.Max(0, (int)MathF.Ceiling(MathF.Min(a.X, MathF.Min(b.X, c.X)) / Cell - 0.5f));
            var c1 = Math.Min(_cols - 1, (int)MathF.Floor(MathF.Max(a.X, MathF.Max(b.X, c.X)) / Cell - 0.5f));
            var r0 = Math.Max(0, (int)MathF.Ceiling(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) / Cell - 0.5f));
            var r1 = Math.Min(_rows - 1, (int)MathF.Floor(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) / Cell - 0.5f));
            for (var r = r0; r <= r1; r++)
                for (var col = c0; col <= c1; col++)
                {
                    float px = (col + 0.5f) * Cell, py = (r + 0.5f) * Cell;
                    var w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                    var w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                    var w2 = 1 - w0 - w1;
                    if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                    var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                    var cell = r * _cols + col;
                    fronts[cell] = fronts.TryGetValue(cell, out var known) ? MathF.Min(known, z) : z;
                }
        }
        return fronts;
    }
}
