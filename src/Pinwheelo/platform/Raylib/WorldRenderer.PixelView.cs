using System.Numerics;
using Pinwheelo.Platform.Rendering;

namespace Pinwheelo.Platform.Raylib;

internal sealed partial class WorldRenderer
{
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
}
