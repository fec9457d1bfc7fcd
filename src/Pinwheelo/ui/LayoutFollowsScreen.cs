using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.UI;

/// <summary>
/// Lays a scene out again whenever the screen changes size (a resize, full screen), with the same steps
/// that laid it out when it was built, so a resized scene looks as if it had been opened at the new size.
/// </summary>
public sealed class LayoutFollowsScreen : Behaviour
{
    /// <summary>Lays the scene out for the screen as it is now.</summary>
    public Action? Layout;

    /// <summary>The screen the scene was last laid out for (the builder's, unless set otherwise).</summary>
    public (int Width, int Height) LaidOutFor = (Screen.width, Screen.height);

    protected internal override void Start() => FollowScreen();

    protected internal override void Update() => FollowScreen();

    private void FollowScreen()
    {
        var screen = (Screen.width, Screen.height);
        if (LaidOutFor == screen) return;
        LaidOutFor = screen;
        Layout?.Invoke();
    }
}
