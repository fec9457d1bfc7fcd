using System.Numerics;
using Pinwheelo.Platform.Rendering;

namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// Where the parts a camera sees fall in its rectangle: each part's box projected to pixels (from the
/// rectangle's lower left), with a margin, and overlapping boxes merged until none overlap. Only these
/// regions of a camera's own picture are cleared, drawn and put on the screen: creatures spread over a
/// world cover a small share of it.
/// </summary>
internal static class ViewRegions
{
    /// <summary>A region in whole pixels of the camera's rectangle, lower left and upper right (exclusive).</summary>
    public readonly record struct Region(int X0, int Y0, int X1, int Y1)
    {
        public bool Overlaps(Region o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
        public Region Union(Region o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
        public Region Grown(int by, int w, int h) => new(Math.Max(0, X0 - by), Math.Max(0, Y0 - by), Math.Min(w, X1 + by), Math.Min(h, Y1 + by));
        public int Width => X1 - X0;
        public int Height => Y1 - Y0;
    }

    /// <summary>
    /// The regions, each with the indices of the items inside it; null when some part reaches behind the
    /// camera (its box has no outline on the picture), and the whole rectangle is used instead.
    /// </summary>
    /// <param name="toClip">From world space to the camera's clip space.</param>
    /// <param name="margin">Pixels added round each box, beyond what the picture's filter reads.</param>
    public static List<(Region Region, List<int> Items)>? Of(IReadOnlyList<MeshDraw> items, Matrix4x4 toClip, int w, int h, int margin)
    {
        var regions = new List<(Region Region, List<int> Items)>();
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < items.Count; i++)
        {
            var (min, max) = items[i].Mesh.Bounds;
            for (var c = 0; c < 8; c++)
                corners[c] = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            var toItemClip = items[i].LocalToWorld * toClip;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var corner in corners)
            {
                var clip = Vector4.Transform(new Vector4(corner, 1), toItemClip);
                if (clip.W <= 1e-6f) return null;
                var px = (clip.X / clip.W * 0.5f + 0.5f) * w;
                var py = (clip.Y / clip.W * 0.5f + 0.5f) * h;
                (x0, y0, x1, y1) = (MathF.Min(x0, px), MathF.Min(y0, py), MathF.Max(x1, px), MathF.Max(y1, py));
            }
            if (x1 < 0 || y1 < 0 || x0 > w || y0 > h) continue;
            var region = new Region((int)MathF.Floor(x0), (int)MathF.Floor(y0), (int)MathF.Ceiling(x1), (int)MathF.Ceiling(y1)).Grown(margin, w, h);
            regions.Add((region, [i]));
        }
        // Merge until no two overlap; the items keep their order within a region.
        for (var merged = true; merged;)
        {
            merged = false;
            for (var a = 0; a < regions.Count && !merged; a++)
                for (var b = a + 1; b < regions.Count && !merged; b++)
                {
                    if (!regions[a].Region.Overlaps(regions[b].Region)) continue;
                    var both = regions[a].Items.Concat(regions[b].Items).Order().ToList();
                    regions[a] = (regions[a].Region.Union(regions[b].Region), both);
                    regions.RemoveAt(b);
                    merged = true;
                }
        }
        return regions;
    }
}
