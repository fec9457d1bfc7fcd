using System.Numerics;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Worlds;

/// <summary>
/// A UI element whose width pulses about its starting width by <see cref="Scale"/> hundredths, in fixed
/// steps of Scale x Speed / 100 a frame. The height is held at 1.
/// </summary>
public sealed class ScaleCon : Behaviour
{
    public float Speed;
    public float Scale = 1;
    public float Old;
    public bool CK_Up = true;

    protected internal override void Start()
    {
        Old = transform.localScale.X;
        Scale /= 100;
    }

    protected internal override void Update()
    {
        var x = transform.localScale.X;
        if (x <= Old + Scale * 0.5f && CK_Up) transform.localScale = new Vector3(x + Scale * Speed / 100, 1, 0);
        else CK_Up = false;

        x = transform.localScale.X;
        if (x >= Old - Scale * 0.5f && !CK_Up) transform.localScale = new Vector3(x - Scale * Speed / 100, 1, 0);
        else CK_Up = true;
    }
}
