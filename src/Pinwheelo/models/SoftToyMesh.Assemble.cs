/*
 * Builds two indexed meshes from the grid's inside flags, heights and outline crossings: a closed
 * solid and its front half alone. Assemble makes a front and a back vertex for each inside node,
 * then one shared vertex at depth 0 for each crossing, and cuts the grid cells into front
 * triangles. Those triangles give the rim its normals and go through FrontOnly before they are
 * mirrored onto the back. Corner vertices must all come before rim vertices, since an index alone
 * tells them apart.
 */
using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Models;

/// <summary>The soft toy's mesh put together: the padded front and back with their seam, and the front alone.</summary>
public static partial class SoftToyMesh
{
    private sealed partial class Builder
    {
        private (Mesh Solid, Mesh Front) Assemble()
        {
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var uvs = new List<Vector2>();
            // For each vertex, its twin on the back: itself on the rim, where front and back meet.
            var twin = new List<int>();
            // Nodes outside keep 0, which is a real vertex's index too, so an entry may be read
            // only where _inside holds; Walk sees to that by adding inside corners alone.
            var frontIndex = new int[_nx * _ny];
            for (var k = 0; k < _nx * _ny; k++)
            {
                if (!_inside[k]) continue;
                var p = NodePx(k % _nx, k / _nx);
                var (hE, rE) = Beside(k, 0, k + 1);
                var (hW, rW) = Beside(k, 1, k - 1);
                var (hN, rN) = Beside(k, 2, k + _nx);
                var (hS, rS) = Beside(k, 3, k - _nx);
                var gx = Slope(hW, rW, _front[k], hE, rE);
                var gy = Slope(hS, rS, _front[k], hN, rN);
                var back = _profile.BackRatio;
                // The front is the surface z = -height, so its normal towards -z is (-gx, -gy,
                // -1); the back's height is scaled by the ratio, and so are its slopes.
                frontIndex[k] = Add(p, -_front[k], Vector3.Normalize(new Vector3(-gx, -gy, -1)));
                twin[frontIndex[k]] = Add(p, back * _front[k], Vector3.Normalize(new Vector3(-gx * back, -gy * back, 1)));
            }
            var corners = positions.Count;
            var rimX = RimVertices(_crossX, Add);
            var rimY = RimVertices(_crossY, Add);

            var triangles = new List<int>();
            var polygon = new List<(int Vertex, bool Corner)>(8);
            for (var j = 0; j < _ny - 1; j++)
                for (var i = 0; i < _nx - 1; i++)
                {
                    polygon.Clear();
                    // Corners and crossings around the cell, anticlockwise from the lower left.
                    int k0 = j * _nx + i, k1 = k0 + 1, k2 = k0 + _nx + 1, k3 = k0 + _nx;
                    Walk(k0, rimX[k0]);
                    Walk(k1, rimY[k1]);
                    Walk(k2, rimX[k3]);
                    Walk(k3, rimY[k0]);
                    if (polygon.Count == 0) continue;
                    // Two diagonal corners inside give six points, and the cell's centre decides
                    // whether they are joined. With k0 and k2 inside and the centre outside, c = 0
                    // gives the triangle rimY[k0], k0, rimX[k0] and c = 3 the one at k2, with a
                    // gap between.
                    var saddle = polygon.Count == 6 && _inside[k0] == _inside[k2];
                    if (saddle && !CentreInside(i, j))
                    {
                        for (var c = 0; c < 6; c++)
                            if (polygon[c].Corner) Fan(triangles, [polygon[(c + 5) % 6], polygon[c], polygon[(c + 1) % 6]]);
                    }
                    else Fan(triangles, polygon);

                    void Walk(int corner, int crossing)
                    {
                        if (_inside[corner]) polygon.Add((corner, true));
                        if (crossing >= 0) polygon.Add((crossing, false));
                    }
                }

            // Rim vertices face outwards, across the outline.
            var rimNormals = new Vector2[positions.Count];
            // Fixed here because the back's triangles are appended to the same list below; a loop
            // bounded by the growing count would never end.
            var frontCount = triangles.Count;
            for (var t = 0; t < frontCount; t += 3)
                for (var e = 0; e < 3; e++)
                {
                    int a = triangles[t + e], b = triangles[t + (e + 1) % 3];
                    if (!IsRim(a) || !IsRim(b)) continue;
                    var d = new Vector2(positions[b].X - positions[a].X, positions[b].Y - positions[a].Y);
                    // Front triangles run anticlockwise, so outside lies to the right of an edge:
                    // d = (1, 0) gives (0, -1). The length is kept, so a longer edge weighs more
                    // in the sum.
                    var outward = new Vector2(d.Y, -d.X);
                    rimNormals[a] += outward;
                    rimNormals[b] += outward;
                }
            for (var v = 0; v < positions.Count; v++)
                if (IsRim(v) && rimNormals[v] != Vector2.Zero)
                {
                    var n = Vector2.Normalize(rimNormals[v]);
                    normals[v] = new Vector3(n.X, n.Y, 0);
                }

            var front = FrontOnly(positions, normals, uvs, triangles);
            // The back: the same triangles, turned over, on the back vertices.
            for (var t = 0; t < frontCount; t += 3)
            {
                triangles.Add(twin[triangles[t]]);
                triangles.Add(twin[triangles[t + 2]]);
                triangles.Add(twin[triangles[t + 1]]);
            }
            var mesh = new Mesh();
            mesh.Set(positions.ToArray(), normals.ToArray(), uvs.ToArray(), triangles.ToArray());
            return (mesh, front);

            int Add(Vector2 px, float z, Vector3 normal)
            {
                positions.Add(new Vector3((px.X - _w / 2f) * _unit.X, (px.Y - _h / 2f) * _unit.Y, z));
                normals.Add(normal);
                uvs.Add(new Vector2(px.X / _w, px.Y / _h));
                twin.Add(positions.Count - 1);
                return positions.Count - 1;
            }

            bool IsRim(int v) => v >= corners;

            void Fan(List<int> into, IReadOnlyList<(int Vertex, bool Corner)> points)
            {
                // Starting at a corner puts a corner in each triangle; three rim vertices would
                // make a flat one that its back copy coincides with. The list must hold a corner,
                // or the search runs off its end.
                var start = 0;
                while (!points[start].Corner) start++;
                int Vertex(int n) => points[(start + n) % points.Count] is var p && p.Corner ? frontIndex[p.Vertex] : p.Vertex;
                for (var n = 1; n + 1 < points.Count; n++)
                {
                    into.Add(Vertex(0));
                    into.Add(Vertex(n));
                    into.Add(Vertex(n + 1));
                }
            }
        }

        /// <summary>The given triangles with only the vertices they use.</summary>
        private static Mesh FrontOnly(List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<int> triangles)
        {
            // Vertices are renumbered by first use: triangles 0, 2, 4, 0, 4, 6 become 0, 1, 2, 0,
            // 2, 3.
            var map = new Dictionary<int, int>();
            var used = new List<int>();
            var indices = new int[triangles.Count];
            for (var t = 0; t < triangles.Count; t++)
            {
                if (!map.TryGetValue(triangles[t], out var n))
                {
                    map[triangles[t]] = n = used.Count;
                    used.Add(triangles[t]);
                }
                indices[t] = n;
            }
            var mesh = new Mesh();
            mesh.Set(used.Select(v => positions[v]).ToArray(), used.Select(v => normals[v]).ToArray(),
                used.Select(v => uvs[v]).ToArray(), indices);
            return mesh;
        }

        private bool CentreInside(int i, int j)
        {
            // Half a cell from the lower left node on both axes; an alpha equal to Iso counts as
            // inside.
            var c = NodePx(i, j) + new Vector2(_cellPx / 2);
            return Alpha(c.X, c.Y) >= Iso;
        }

        /// <summary>
        /// Makes one vertex per crossed grid edge, so the cells on both sides share it and no crack
        /// opens. NaN marks an edge without a crossing and gives -1, which Walk skips. The zero
        /// normal is replaced once the outline's edges are summed.
        /// </summary>
        private static int[] RimVertices(Vector2[] crossings, Func<Vector2, float, Vector3, int> add)
        {
            var index = new int[crossings.Length];
            for (var k = 0; k < crossings.Length; k++)
                index[k] = float.IsNaN(crossings[k].X) ? -1 : add(crossings[k], 0, Vector3.Zero);
            return index;
        }
    }
}
