using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Worlds;

/// <summary>
/// A strip of evenly spaced items that the child drags sideways (the scene's scroll view moves it).
/// The item nearest the centre marker is the chosen one; half a second after a drag ends the strip
/// settles with that item on the marker, and a strip pulled past either end springs back towards a
/// margin of <see cref="OverScroll"/> units. Each time the strip comes to rest on an item it logs one
/// line, "&lt;scroller&gt; rests on &lt;item&gt;", for whoever drives the app from outside and must not
/// start a drag on a strip still moving.
/// </summary>
public abstract class MenuScroller : Behaviour
{
    /// <summary>How far past its ends the strip may rest before it is pulled back.</summary>
    public const float OverScroll = 60;

    /// <summary>The pull back from over-scroll, as a share of the way per second; the snap has its own.</summary>
    public const float OverScrollRate = 10;

    /// <summary>How long after a drag ends the strip is left to coast before the snap takes it.</summary>
    public const float CoastSeconds = 0.5f;

    /// <summary>The strip; only its anchored x changes here.</summary>
    public RectTransform? Panel;

    /// <summary>The fixed centre marker.</summary>
    public RectTransform? center;

    /// <summary>The items, left to right, children of the strip and evenly spaced (at least two).</summary>
    public GameObject[] BT_Menu = [];

    /// <summary>Snap rate: the share of the remaining way covered per second.</summary>
    public float speed = 10;

    protected float[] distance = [];
    protected bool dragging;
    protected int bt_Dist;
    protected int BT_Num;

    /// <summary>The item nearest the centre in this frame.</summary>
    public int Centred => BT_Num;

    /// <summary>A drag is on, or ended less than <see cref="CoastSeconds"/> ago.</summary>
    public bool Dragging => dragging;

    /// <summary>Item spacing in canvas units.</summary>
    public int Spacing => bt_Dist;

    /// <summary>Nearer to its item than this, and slower than <see cref="RestSpeed"/>, the strip is at rest.</summary>
    public const float RestDistance = 0.5f;

    /// <summary>Canvas units per second.</summary>
    public const float RestSpeed = 10;

    private bool _resting;
    private float _lastX;

    protected internal override void Start()
    {
        distance = new float[BT_Menu.Length];
        if (BT_Menu.Length >= 2)
            bt_Dist = (int)MathF.Abs(AnchoredX(BT_Menu[1]) - AnchoredX(BT_Menu[0]));
        else
            Log.Error($"{name}: a scroller needs at least two items");
    }

    public void StartDrag() => dragging = true;

    /// <summary>The strip coasts for a moment; a later drag does not cancel the pending end.</summary>
    public void EndDrag() => Invoke(nameof(ED), CoastSeconds);

    public void ED() => dragging = false;

    protected internal override void Update()
    {
        if (Panel is null || center is null || BT_Menu.Length == 0) return;
        BT_Num = Nearest();
        ShowChosen(BT_Num);
        if (!dragging) Lerp_BT(-(bt_Dist * BT_Num));

        var pull = Math.Clamp(Time.deltaTime * OverScrollRate, 0, 1);
        var x = Panel.anchoredPosition.X;
        if (x > OverScroll) SetX(x + (OverScroll - x) * pull);
        var rightEnd = -(bt_Dist * (BT_Menu.Length - 1)) - OverScroll;
        x = Panel.anchoredPosition.X;
        if (x < rightEnd) SetX(x + (rightEnd - x) * pull);
        NoteRest();
    }

    private void NoteRest()
    {
        var dt = Time.deltaTime;
        if (dt <= 0) return;
        var x = Panel!.anchoredPosition.X;
        var resting = !dragging && MathF.Abs(x - _lastX) <= RestSpeed * dt && MathF.Abs(x + bt_Dist * BT_Num) <= RestDistance;
        if (resting && !_resting) Log.Info($"{name} rests on {BT_Menu[BT_Num].name}");
        _resting = resting;
        _lastX = x;
    }

    /// <summary>One snap step towards the strip position <paramref name="position"/>.</summary>
    public void Lerp_BT(int position)
    {
        if (Panel is null) return;
        var x = Panel.anchoredPosition.X;
        SetX(x + (position - x) * Math.Clamp(Time.deltaTime * speed, 0, 1));
    }

    /// <summary>What the scroller shows of the chosen item, every frame.</summary>
    protected virtual void ShowChosen(int item) { }

    /// <summary>The item nearest the centre marker; on an exact tie the one further right.</summary>
    private int Nearest()
    {
        var centre = center!.position.X;
        var nearest = 0;
        for (var i = 0; i < BT_Menu.Length; i++)
        {
            distance[i] = MathF.Abs(centre - BT_Menu[i].transform.position.X);
            if (distance[i] <= distance[nearest]) nearest = i;
        }
        return nearest;
    }

    private void SetX(float x) => Panel!.anchoredPosition = Panel.anchoredPosition with { X = x };

    private static float AnchoredX(GameObject item) => item.rectTransform?.anchoredPosition.X ?? item.transform.localPosition.X;
}
