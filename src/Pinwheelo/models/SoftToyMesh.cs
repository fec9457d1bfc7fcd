using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Models;

/// <summary>
/// How a silhouette is stuffed: how far it swells (height per unit of the swell, see <see cref="SoftToyMesh"/>),
/// the most it may swell, how sharp the seam along its outline is (0 round, larger flatter), and how much
/// flatter its back is than its front.
/// </summary>
public sealed record SoftToyProfile(float Inflation, float MaxHeight, float Seam, float BackRatio)
{
    /// <summary>Bodies, heads, limbs: round and plump, flattened where a part is wide.</summary>
    public static readonly SoftToyProfile Plush = new(2.0f, 180, 1f, 0.85f);
    /// <summary>Parts that lie on other parts (a belly, a chest): a patch sewn on, lightly padded.</summary>
    public static readonly SoftToyProfile Patch = new(0.5f, 16, 0.5f, 0.5f);
    /// <summary>Eyes: low domes like the sewn-on buttons of a soft toy.</summary>
    public static readonly SoftToyProfile Button = new(0.5f, 20, 0.3f, 0.5f);
}

/// <summary>A part inflated into a closed solid, in frame units around the part's centre (x right, y up, the front towards −z).</summary>
public sealed class SoftToyShape(Mesh mesh, Mesh frontMesh)
{
    public Mesh Mesh { get; } = mesh;
    /// <summary>The front surface alone, for what is drawn on a part's front only (a face).</summary>
    public Mesh FrontMesh { get; } = frontMesh;
    /// <summary>The surfaces this engine's meshes were made over, kept as long as the shape is.</summary>
    internal object? Surfaces { get; init; }
}

/// <summary>
/// Builds soft-toy solids from a part's drawn silhouette (its page's mask together with its outline, so that
/// the outline is not cut). The silhouette is traced on a grid, the inside is stuffed by solving
/// ∇²u = −1 with u = 0 on the outline (its square root swells like a cushion: a disc becomes a dome, a
/// strip a round tube), and a front and a back surface meet along the outline, so that the solid is
/// closed. Both faces take the page by straight projection: u = x / width, v = y / height, so that what
/// is painted on the page sits exactly there on the part, and the back shows it mirrored.
/// The built-in images never change, so shapes are kept per image, size and profile.
/// </summary>
public static partial class SoftToyMesh
{
    /// <summary>Grid cells across the longer side: about one per 8 frame units, within these bounds.</summary>
    private const float FrameUnitsPerCell = 8;
    private const int MinCells = 16;
    private const int MaxCells = 48;
    /// <summary>Alpha (0..255) above which a pixel belongs to the silhouette; low, so no outline pixel is lost.</summary>
    private const float Iso = 64;
    /// <summary>Outline crossings stay this far (in cells) from grid nodes, so that no triangle is a sliver.</summary>
    private const float MinCrossing = 0.04f;
    private const int MaxSweeps = 600;
    /// <summary>The fewest cells across a coarser level has.</summary>
    private const int MinCoarseCells = 8;
    /// <summary>The share of the silhouette a coarser level may leave uncovered (its straight edges cut the curves a little).</summary>
    private const float MaxLostSilhouette = 0.03f;

    /// <summary>
    /// Inflates the silhouette of a page (fill) and its line art, shown at a size in frame units. The meshes
    /// come with coarser levels of the same shape (half and a quarter of the cells each way), drawn where
    /// the part is small on screen; a level that would lose a visible piece of the silhouette (a thin leg
    /// falling between its grid's nodes) is not made, nor any coarser one.
    /// </summary>
    public static SoftToyShape Build(Texture2D fill, Texture2D? line, Vector2 size, SoftToyProfile profile)
    {
        if (line is not null && (line.Width != fill.Width || line.Height != fill.Height))
            throw new ArgumentException("A page and its line art must have the same size.");
        var cells = Math.Clamp((int)MathF.Round(MathF.Max(size.X, size.Y) / FrameUnitsPerCell), MinCells, MaxCells);
        var finest = new Builder(fill, line, size, profile, cells);
        var shape = finest.Run();
        var solids = new List<Mesh>();
        var fronts = new List<Mesh>();
        for (var coarser = cells / 2; coarser >= MinCoarseCells; coarser /= 2)
        {
            var level = new Builder(fill, line, size, profile, coarser).Run();
            if (finest.Uncovered(level.FrontMesh) > MaxLostSilhouette) break;
            solids.Add(level.Mesh);
            fronts.Add(level.FrontMesh);
        }
        shape.Mesh.Coarser = solids;
        shape.FrontMesh.Coarser = fronts;
        return shape;
    }

    private sealed partial class Builder
    {
        private readonly Texture2D _fill;
        private readonly Texture2D? _line;
        private readonly SoftToyProfile _profile;
        private readonly int _w;
        private readonly int _h;
        private readonly float _cellPx;
        private readonly int _nx;
        private readonly int _ny;
        private readonly Vector2 _originPx;
        /// <summary>Frame units per pixel, across and up.</summary>
        private readonly Vector2 _unit;

        private bool[] _inside = [];
        /// <summary>Outline crossing on the edge from node (i, j) to (i + 1, j), in pixels; NaN where none.</summary>
        private Vector2[] _crossX = [];
        /// <summary>The same on the edge from node (i, j) to (i, j + 1).</summary>
        private Vector2[] _crossY = [];
        private float[] _front = [];

        public Builder(Texture2D fill, Texture2D? line, Vector2 size, SoftToyProfile profile, int cells)
        {
            _fill = fill;
            _line = line;
            _profile = profile;
            _w = fill.Width;
            _h = fill.Height;
            _cellPx = Math.Max(_w, _h) / (float)cells;
            // One node beyond the image on every side, so the outline always closes inside the grid.
            _nx = (int)MathF.Ceiling(_w / _cellPx) + 3;
            _ny = (int)MathF.Ceiling(_h / _cellPx) + 3;
            _originPx = new Vector2((_w - (_nx - 1) * _cellPx) / 2, (_h - (_ny - 1) * _cellPx) / 2);
            _unit = new Vector2(size.X / _w, size.Y / _h);
        }

        private Vector2 NodePx(int i, int j) => _originPx + new Vector2(i, j) * _cellPx;

        /// <summary>Silhouette alpha at a point in pixels (pixel centres at +0.5), bilinear, 0 off the image.</summary>
        private float Alpha(float x, float y)
        {
            x -= 0.5f;
            y -= 0.5f;
            var x0 = (int)MathF.Floor(x);
            var y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            var a = Texel(x0, y0) + (Texel(x0 + 1, y0) - Texel(x0, y0)) * fx;
            var b = Texel(x0, y0 + 1) + (Texel(x0 + 1, y0 + 1) - Texel(x0, y0 + 1)) * fx;
            return a + (b - a) * fy;
        }

        private float Texel(int x, int y)
        {
            if ((uint)x >= (uint)_w || (uint)y >= (uint)_h) return 0;
            var a = _fill.AlphaAt(x, y);
            return _line is null ? a : Math.Max(a, _line.AlphaAt(x, y));
        }

        public SoftToyShape Run()
        {
            Trace();
            Stuff();
            var (mesh, front) = Assemble();
            mesh.Spacing = front.Spacing = _cellPx * MathF.Max(_unit.X, _unit.Y);
            return new SoftToyShape(mesh, front);
        }

        /// <summary>
        /// The share of this grid's inside nodes that another front surface of the same part leaves
        /// uncovered (seen face on): what a coarser level would lose of the silhouette.
        /// </summary>
        public float Uncovered(Mesh front)
        {
            var covered = new bool[_nx * _ny];
            var v = front.vertices;
            var t = front.triangles;
            Vector2 Px(Vector3 p) => new(p.X / _unit.X + _w / 2f, p.Y / _unit.Y + _h / 2f);
            for (var n = 0; n < t.Length; n += 3)
            {
                Vector2 a = Px(v[t[n]]), b = Px(v[t[n + 1]]), c = Px(v[t[n + 2]]);
                var area = Cross(b - a, c - a);
                if (area == 0) continue;
                var min = (Vector2.Min(a, Vector2.Min(b, c)) - _originPx) / _cellPx;
                var max = (Vector2.Max(a, Vector2.Max(b, c)) - _originPx) / _cellPx;
                for (var j = Math.Max(0, (int)MathF.Floor(min.Y)); j <= Math.Min(_ny - 1, (int)MathF.Ceiling(max.Y)); j++)
                    for (var i = Math.Max(0, (int)MathF.Floor(min.X)); i <= Math.Min(_nx - 1, (int)MathF.Ceiling(max.X)); i++)
                    {
                        var p = NodePx(i, j);
                        float wa = Cross(b - p, c - p) / area, wb = Cross(c - p, a - p) / area;
                        if (wa >= -1e-4f && wb >= -1e-4f && 1 - wa - wb >= -1e-4f) covered[j * _nx + i] = true;
                    }
            }
            int inside = 0, lost = 0;
            for (var k = 0; k < covered.Length; k++)
            {
                if (!_inside[k]) continue;
                inside++;
                if (!covered[k]) lost++;
            }
            return inside == 0 ? 0 : lost / (float)inside;

            static float Cross(Vector2 x, Vector2 y) => x.X * y.Y - x.Y * y.X;
        }

        private void Trace()
        {
            _inside = new bool[_nx * _ny];
            for (var j = 1; j < _ny - 1; j++)
                for (var i = 1; i < _nx - 1; i++)
                {
                    var p = NodePx(i, j);
                    _inside[j * _nx + i] = Alpha(p.X, p.Y) >= Iso;
                }
            _crossX = new Vector2[_nx * _ny];
            _crossY = new Vector2[_nx * _ny];
            var none = new Vector2(float.NaN);
            for (var j = 0; j < _ny; j++)
                for (var i = 0; i < _nx; i++)
                {
                    var k = j * _nx + i;
                    _crossX[k] = i + 1 < _nx && _inside[k] != _inside[k + 1] ? Crossing(i, j, i + 1, j) : none;
                    _crossY[k] = j + 1 < _ny && _inside[k] != _inside[k + _nx] ? Crossing(i, j, i, j + 1) : none;
                }
        }

        /// <summary>Where the outline crosses the edge between an inside and an outside node, walked from the inside one.</summary>
        private Vector2 Crossing(int i0, int j0, int i1, int j1)
        {
            var from = NodePx(i0, j0);
            var to = NodePx(i1, j1);
            if (!_inside[j0 * _nx + i0]) (from, to) = (to, from);
            var steps = Math.Max(2, (int)MathF.Ceiling(_cellPx * 2));
            var t = 1f;
            var previous = Alpha(from.X, from.Y);
            for (var s = 1; s <= steps; s++)
            {
                var p = Vector2.Lerp(from, to, s / (float)steps);
                var a = Alpha(p.X, p.Y);
                if (a < Iso)
                {
                    t = (s - 1 + (previous - Iso) / (previous - a)) / steps;
                    break;
                }
                previous = a;
            }
            return Vector2.Lerp(from, to, Math.Clamp(t, MinCrossing, 1 - MinCrossing));
        }
    }
}
