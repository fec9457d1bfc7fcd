/*
 * Finds how far along a world ray a box or sphere attached to an object is first met. Raycast
 * carries the ray into the object's space, has the subclass's HitLocal solve it there, and carries
 * the hit point back to world space. A transform that cannot be inverted counts as a miss.
 */
using System.Numerics;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Platform.Spatial;

/// <summary>A shape in the object's space that pointer presses on 3D objects hit.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Distance along the ray to the first hit, or null.</summary>
    public float? Raycast(Ray worldRay)
    {
        if (!Matrix4x4.Invert(transform.LocalToWorld, out var toLocal)) return null;
        var o = Vector3.Transform(worldRay.origin, toLocal);
        // Not renormalised, so t counts lengths of d rather than world units; the distance is
        // therefore measured between world points.
        var d = Vector3.TransformNormal(worldRay.direction, toLocal);
        var t = HitLocal(o, d);
        if (t is null) return null;
        var hitWorld = Vector3.Transform(o + d * t.Value, transform.LocalToWorld);
        return Vector3.Distance(worldRay.origin, hitWorld);
    }

    protected abstract float? HitLocal(Vector3 origin, Vector3 direction);
}

public sealed class BoxCollider : Collider
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.One;

    protected override float? HitLocal(Vector3 o, Vector3 d)
    {
        var min = center - size / 2;
        var max = center + size / 2;
        float tMin = 0, tMax = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = o[axis];
            var da = d[axis];
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < min[axis] || oa > max[axis]) return null;
                continue;
            }
            // Where the ray enters and leaves this axis's slab. From z = -2 along +z the default
            // box gives 1.5 and 2.5, so tMin ends at 1.5; from inside it stays 0.
            var t1 = (min[axis] - oa) / da;
            var t2 = (max[axis] - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        return tMin;
    }
}

public sealed class SphereCollider : Collider
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;

    protected override float? HitLocal(Vector3 o, Vector3 d)
    {
        var m = o - center;
        var a = Vector3.Dot(d, d);
        var b = Vector3.Dot(m, d);
        var c = Vector3.Dot(m, m) - radius * radius;
        var disc = b * b - a * c;
        if (disc < 0) return null;
        // Nearer root of a·t² + 2b·t + c = 0; when it lies behind the origin, as from inside the
        // sphere, the exit point is tried.
        var t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0) t = (-b + MathF.Sqrt(disc)) / a;
        return t < 0 ? null : t;
    }
}
