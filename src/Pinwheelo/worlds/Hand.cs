/*
 * Clears the hand image at the start and at each press, and brings it back through a delayed call
 * to Show, scheduled in Start and again at each release.
 */
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Worlds;

/// <summary>The hint hand: it appears after 5 s without a touch and vanishes at the next one.</summary>
public sealed class Hand : Behaviour
{
    public const float Wait = 5;

    public Image? I_Hand;

    protected internal override void Start()
    {
        I_Hand = GetComponent<Image>();
        if (I_Hand is not null) I_Hand.color = Color.Clear;
        Invoke(nameof(Show), Wait);
    }

    public void Show()
    {
        if (I_Hand is not null) I_Hand.color = Color.White;
    }

    protected internal override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            if (I_Hand is not null) I_Hand.color = Color.Clear;
            // Without this, a countdown already running would show the hand while the finger is
            // still down.
            CancelInvoke(nameof(Show));
        }
        // The wait counts from the release: a touch lifted at 4 s brings the hand back at 9 s.
        if (Input.GetMouseButtonUp(0)) Invoke(nameof(Show), Wait);
    }
}
