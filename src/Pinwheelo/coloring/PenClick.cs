using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Coloring;

/// <summary>The pencil's button: a click is a tap on the pencil on this object or the nearest parent.</summary>
public sealed class PenClick : Behaviour
{
    protected internal override void Start()
    {
        var pencil = GetComponentInParent<Pencil>();
        GetComponent<Button>()?.AddListener(() => pencil?.PenDown());
    }
}
