using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Spatial;

public enum CameraClearFlags { SolidColor, Depth, Nothing }

public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

/// <summary>
/// A camera looking along its forward axis (+z with no rotation). Cameras draw in order of depth;
/// each draws the renderers whose layer is in its culling mask.
/// </summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView { get; set; } = 60;
    public bool orthographic { get; set; }
    public float orthographicSize { get; set; } = 5;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000;
    public int cullingMask { get; set; } = ~0;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1);
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;
    public float depth { get; set; }
    /// <summary>The part of the screen it draws to, in fractions (x, y from the lower left).</summary>
    public Rect rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The camera tagged "MainCamera", else the first enabled camera of the scene.</summary>
    public static Camera? main
    {
        get
        {
            // Asked for by many behaviours every frame: one pass, nothing gathered.
            if (Engine.Current?.Scene is not { } scene) return null;
            Camera? first = null;
            foreach (var c in scene.FindAll<Camera>())
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.gameObject.tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    private Rect PixelRect => new(rect.x * Screen.width, rect.y * Screen.height, rect.width * Screen.width, rect.height * Screen.height);
    public float aspect => PixelRect.height <= 0 ? 1 : PixelRect.width / PixelRect.height;

    /// <summary>From world space to the camera's own space (x right, y up, z forward).</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    private Vector2 HalfExtentAt(float z) => orthographic
        ? new Vector2(orthographicSize * aspect, orthographicSize)
        : new Vector2(MathF.Tan(fieldOfView * MathF.PI / 360f) * z * aspect, MathF.Tan(fieldOfView * MathF.PI / 360f) * z);

    /// <summary>Screen pixels of a world point; z is its distance along the camera's forward axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCamera);
        var half = HalfExtentAt(v.Z);
        var pr = PixelRect;
        var nx = half.X == 0 ? 0 : v.X / half.X;
        var ny = half.Y == 0 ? 0 : v.Y / half.Y;
        return new Vector3(pr.x + (nx * 0.5f + 0.5f) * pr.width, pr.y + (ny * 0.5f + 0.5f) * pr.height, v.Z);
    }

    /// <summary>The world point at screen pixels (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var pr = PixelRect;
        var nx = (screen.X - pr.x) / pr.width * 2 - 1;
        var ny = (screen.Y - pr.y) / pr.height * 2 - 1;
        var half = HalfExtentAt(screen.Z);
        var local = new Vector3(nx * half.X, ny * half.Y, screen.Z);
        var m = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
        return Vector3.Transform(local, m);
    }

    public Ray ScreenPointToRay(Vector3 screen)
    {
        var near = ScreenToWorldPoint(screen with { Z = nearClipPlane });
        var far = ScreenToWorldPoint(screen with { Z = farClipPlane });
        return new Ray(near, Vector3.Normalize(far - near));
    }
}
