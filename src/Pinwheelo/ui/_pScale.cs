using System.Numerics;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.UI;

/// <summary>On a narrow screen only: x shrinks by the aspect factor and 0.6; y becomes 1 and z 0.</summary>
public sealed class _pScale : Behaviour
{
    protected internal override void Start()
    {
        if (!ScreenAspect.IsNarrow) return;
        transform.localScale = new Vector3(transform.localScale.X * ScreenAspect.Factor * 0.6f, 1, 0);
    }
}
