using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.UI;

/// <summary>
/// The press rule the arming buttons share (<see cref="BT_Button"/>, <see cref="BT_Down"/> and the sound
/// switch): a press arms the button and shows "BT_Down"; leaving it while armed disarms it for good and
/// shows "BT_Up"; a click counts only while armed, and disarms with "BT_Up".
/// </summary>
public sealed class ArmedPress
{
    private Animation? _anim;

    /// <summary>Armed: a press began on the button and has not left it (the buttons' `CK_Down`).</summary>
    public bool CK_Down { get; private set; }

    /// <summary>Takes the button's own animation player and sets its clips back to their first frames.</summary>
    public void Start(Behaviour button)
    {
        _anim = button.GetComponent<Animation>();
        _anim?.Rewind();
    }

    public void Press()
    {
        CK_Down = true;
        Play("BT_Down");
    }

    /// <summary>The pointer left the button; true when that cancelled a press.</summary>
    public bool Leave() => Release();

    /// <summary>A click; true when it counts (the press was unbroken).</summary>
    public bool Click() => Release();

    private bool Release()
    {
        if (!CK_Down) return false;
        CK_Down = false;
        Play("BT_Up");
        return true;
    }

    private void Play(string clip)
    {
        _anim?.Stop();
        _anim?.Play(clip);
    }
}
