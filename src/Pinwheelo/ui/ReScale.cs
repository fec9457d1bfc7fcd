using Pinwheelo.Platform.Objects;

namespace Pinwheelo.UI;

/// <summary>Scales its object by the screen's aspect against 16:9 on every screen, once at start.</summary>
public sealed class ReScale : Behaviour
{
    public bool isUI;
    public bool noY;

    protected internal override void Start() =>
        transform.localScale = ScreenAspect.Fitted(transform.localScale, isUI, noY);
}
