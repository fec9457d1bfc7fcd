using Pinwheelo.Platform.Objects;

namespace Pinwheelo.UI;

/// <summary>Like <see cref="ReScale"/>, but only on a narrow screen (below 1.6, such as 4:3).</summary>
public sealed class _iPad : Behaviour
{
    public bool isUI;
    public bool noY;

    protected internal override void Start()
    {
        if (ScreenAspect.IsNarrow)
            transform.localScale = ScreenAspect.Fitted(transform.localScale, isUI, noY);
    }
}
