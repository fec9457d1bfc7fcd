using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Platform.Services;

/// <summary>
/// Keeps the local ad's card, with its close button, inside the screen by the rule every panel of the
/// app follows (<see cref="PanelFit"/>), from its first frame and through every resize.
/// </summary>
internal sealed class LocalAdCardFit : Behaviour
{
    private (int Width, int Height)? _fittedFor;

    protected internal override void Awake() => Follow();

    protected internal override void Update() => Follow();

    private void Follow()
    {
        if (_fittedFor == (Screen.width, Screen.height) || gameObject.rectTransform is not { } rt) return;
        _fittedFor = (Screen.width, Screen.height);
        var s = PanelFit.ScaleFor(PanelFit.Reach(rt), rt.anchoredPosition);
        transform.localScale = new Vector3(s, s, 1);
    }
}
