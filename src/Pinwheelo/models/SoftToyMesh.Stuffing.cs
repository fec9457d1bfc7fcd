using System.Numerics;

namespace Pinwheelo.Models;

/// <summary>The soft toy's stuffing: how high its front swells at each node of the grid.</summary>
public static partial class SoftToyMesh
{
    private sealed partial class Builder
    {
        /// <summary>
        /// Solves ∇²u = −1 inside with u = 0 on the outline (Shortley–Weller steps where the outline cuts a
        /// grid edge), by over-relaxed sweeps in a fixed order, then turns u into the front's height.
        /// </summary>
        private void Stuff()
        {
            var n = _nx * _ny;
            var u = new float[n];
            var neighbours = new int[n * 4];
            var weights = new float[n * 4];
            var diagonal = new float[n];
            for (var k = 0; k < n; k++)
            {
                if (!_inside[k]) continue;
                var (hE, oE) = Reach(k, 0);
                var (hW, oW) = Reach(k, 1);
                var (hN, oN) = Reach(k, 2);
                var (hS, oS) = Reach(k, 3);
                diagonal[k] = 2 / (hE * hW) + 2 / (hN * hS);
                Link(k, 0, k + 1, 2 / (hE * (hE + hW)), oE);
                Link(k, 1, k - 1, 2 / (hW * (hE + hW)), oW);
                Link(k, 2, k + _nx, 2 / (hN * (hN + hS)), oN);
                Link(k, 3, k - _nx, 2 / (hS * (hN + hS)), oS);
            }

            var omega = 2 / (1 + MathF.PI / Math.Max(_nx, _ny));
            for (var sweep = 0; sweep < MaxSweeps; sweep++)
            {
                float change = 0, largest = 1e-6f;
                for (var k = 0; k < n; k++)
                {
                    if (!_inside[k]) continue;
                    var sum = 1f;
                    for (var d = 0; d < 4; d++)
                        if (neighbours[k * 4 + d] >= 0) sum += weights[k * 4 + d] * u[neighbours[k * 4 + d]];
                    var next = u[k] + omega * (sum / diagonal[k] - u[k]);
                    change = MathF.Max(change, MathF.Abs(next - u[k]));
                    u[k] = next;
                    largest = MathF.Max(largest, next);
                }
                if (change < largest * 1e-5f) break;
            }

            // The seam: near the outline the height grows in proportion to u, not to its root, so front and back
            // meet at an angle, as two stuffed pieces of cloth sewn together do. Scaled by the part's own size.
            var seam = _profile.Seam * _profile.Seam * u.Max();
            _front = new float[n];
            for (var k = 0; k < n; k++)
                if (_inside[k]) _front[k] = HeightOf(MathF.Max(u[k], 0), seam);

            void Link(int k, int d, int other, float weight, bool toOutline)
            {
                neighbours[k * 4 + d] = toOutline ? -1 : other;
                weights[k * 4 + d] = weight;
            }
        }

        /// <summary>
        /// A disc of radius R has √u = R / 2 at its centre, so 2√u is the height of a dome over it; the seam
        /// softens it near the outline and the cap flattens wide parts into cushions.
        /// </summary>
        private float HeightOf(float u, float seam) =>
            _profile.MaxHeight * MathF.Tanh(_profile.Inflation * 2 * (MathF.Sqrt(u + seam) - MathF.Sqrt(seam)) / _profile.MaxHeight);

        /// <summary>
        /// Frame units from an inside node to its neighbour (0 E, 1 W, 2 N, 3 S), or to the outline when
        /// that comes first.
        /// </summary>
        private (float Reach, bool Outline) Reach(int k, int direction)
        {
            var i = k % _nx;
            var j = k / _nx;
            var (edge, axis) = direction switch
            {
                0 => (_crossX[k], 0),
                1 => (_crossX[k - 1], 0),
                2 => (_crossY[k], 1),
                _ => (_crossY[k - _nx], 1),
            };
            var unit = axis == 0 ? _unit.X : _unit.Y;
            if (float.IsNaN(edge.X)) return (_cellPx * unit, false);
            var node = NodePx(i, j);
            return (MathF.Abs(axis == 0 ? edge.X - node.X : edge.Y - node.Y) * unit, true);
        }

        /// <summary>Front height of a neighbour and its distance, for slopes: 0 on the outline.</summary>
        private (float Height, float Reach) Beside(int k, int direction, int other) =>
            Reach(k, direction) is var (reach, outline) && outline ? (0, reach) : (_front[other], reach);

        /// <summary>Slope from three unevenly spaced values: behind at −hb, here, ahead at +ha.</summary>
        private static float Slope(float behind, float hb, float here, float ahead, float ha) =>
            (hb * hb * ahead - ha * ha * behind + (ha * ha - hb * hb) * here) / (ha * hb * (ha + hb));
    }
}
