using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.UI;

/// <summary>
/// The full-screen overlay of a scene: it fades the screen out before a scene change ("ScreenOff"), in
/// ("ScreenOn") and flashes it for a photo ("ScreenShot"). Callers reach it through <see cref="inst"/>.
/// </summary>
public sealed class sControl : Behaviour, ISceneFader
{
    /// <summary>The overlay of the running scene.</summary>
    public static sControl? inst
    {
        get => InstSlot.Value;
        set => InstSlot.Value = value;
    }

    private static readonly EngineSlot<sControl?> InstSlot = new();

    private Animation? Anim;

    protected internal override void Start()
    {
        inst = this;
        Anim = GetComponent<Animation>();
    }

    public void Off() => Anim?.Play("ScreenOff");

    public void On() => Anim?.Play("ScreenOn");

    public void Shot() => Anim?.Play("ScreenShot");

    /// <summary>A scene change that cannot happen shows the scene again.</summary>
    void ISceneFader.SceneChangeFailed() => On();

    public void White()
    {
        Anim?.Stop();
        if (GetComponent<Image>() is { } overlay) overlay.color = Color.White;
    }
}
