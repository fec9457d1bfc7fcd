using System.Numerics;

namespace Pinwheelo.Platform.Objects;

/// <summary>
/// Position, rotation and scale relative to the parent. Space is left-handed as the scenes assume:
/// x right, y up, z forward (away from a camera with no rotation); the window backend converts.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;

    public Transform? parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int childCount => _children.Count;
    public Transform GetChild(int i) => _children[i];

    public virtual Vector3 localPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Quaternion localRotation { get; set; } = Quaternion.Identity;
    public Vector3 localScale { get; set; } = Vector3.One;

    /// <summary>Rotation in degrees, applied z first, then x, then y.</summary>
    public Vector3 localEulerAngles
    {
        get => Angles.ToEuler(localRotation);
        set => localRotation = Angles.FromEuler(value);
    }

    public Vector3 eulerAngles
    {
        get => Angles.ToEuler(rotation);
        set => rotation = Angles.FromEuler(value);
    }

    public Quaternion rotation
    {
        get => parent is null ? localRotation : Quaternion.Normalize(parent.rotation * localRotation);
        set => localRotation = parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * value);
    }

    /// <summary>Row-vector matrix from local space to the parent's space (v * M).</summary>
    public Matrix4x4 LocalMatrix => LocalMatrixAt(localPosition);

    private protected Matrix4x4 LocalMatrixAt(Vector3 position) =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(position);

    public Matrix4x4 LocalToWorld => parent is null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;

    public Vector3 position
    {
        get => Vector3.Transform(Vector3.Zero, LocalToWorld);
        set
        {
            if (parent is null) { localPosition = value; return; }
            Matrix4x4.Invert(parent.LocalToWorld, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>Turns about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = Quaternion.Normalize(localRotation * Angles.FromEuler(eulerDegrees));

    public void SetParent(Transform? newParent, bool keepWorldPosition = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException("An object cannot be its own ancestor.");
        var world = position;
        parent?._children.Remove(this);
        parent = newParent;
        newParent?._children.Add(this);
        if (keepWorldPosition && this is not RectTransform) position = world;
        OnParentChanged();
    }

    protected virtual void OnParentChanged() { }

    public Transform? Find(string childName)
    {
        foreach (var c in _children)
            if (c.gameObject.name == childName) return c;
        return null;
    }

    internal virtual void CopyFrom(Transform source)
    {
        _localPosition = source._localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
    }
}

/// <summary>Euler angles in degrees, in the z, x, y order the scenes use.</summary>
public static class Angles
{
    private const float Deg = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 d) =>
        Quaternion.CreateFromYawPitchRoll(d.Y * Deg, d.X * Deg, d.Z * Deg);

    public static Vector3 ToEuler(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Row-vector matrix of yaw(Y) * pitch(X) * roll(Z): M32 = -sin(pitch).
        var sinX = Math.Clamp(-m.M32, -1f, 1f);
        var x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.9999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
    }

    /// <summary>Maps an angle to 0..360.</summary>
    public static float Wrap(float degrees)
    {
        var r = degrees % 360f;
        if (r < 0) r += 360f;
        return r >= 359.9995f ? 0 : r;
    }
}
