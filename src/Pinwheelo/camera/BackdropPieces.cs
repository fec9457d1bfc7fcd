using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Camera;

/// <summary>
/// The pictures of a backdrop that carry meaning (the sun, the clouds), drawn apart from it in the camera
/// picture's view. Each is laid out on the 16:9 backdrop and keeps its distance to the side of the screen
/// it is drawn at (its anchor), growing with the backdrop on a wider screen; but each lies wholly inside
/// the screen, clear of the viewer's buttons and of the pieces placed before it, on every screen and after
/// every resize.
/// </summary>
public sealed class BackdropPieces : Behaviour
{
    /// <summary>The backdrop's own size in its pixels: the screen it is laid out for.</summary>
    public static readonly Vector2 Layout = new(1280, 720);

    /// <summary>
    /// One picture: its middle and size on the backdrop (backdrop pixels from the top left), the point of the
    /// screen it keeps its distance to ((0, 0) the top left corner, (0.5, 0) the top's middle), and its
    /// picture's own size in view units at scale 1.
    /// </summary>
    public sealed record Piece(Transform Picture, Vector2 Centre, Vector2 Size, Vector2 Anchor, Vector2 PictureSize);

    public Piece[] Pieces = [];

    /// <summary>What holds the buttons they keep clear of.</summary>
    public Transform? Buttons;

    private (int, int)? _placedFor;

    protected internal override void Start() => FollowScreen();

    protected internal override void Update() => FollowScreen();

    private void FollowScreen()
    {
        if (_placedFor == (Screen.width, Screen.height)) return;
        _placedFor = (Screen.width, Screen.height);
        var aspect = ScreenAspect.Aspect;
        var canvas = new Vector2(Layout.Y * aspect, Layout.Y);
        var perUnit = 2 * ViewerFraming.FeedHalfHeight / Layout.Y;
        var placed = Placed(aspect, ButtonRects(canvas));
        for (var i = 0; i < Pieces.Length; i++)
        {
            var t = Pieces[i].Picture;
            t.localScale = new Vector3(placed[i].size * perUnit / Pieces[i].PictureSize, 1);
            t.localPosition = new Vector3((placed[i].center - canvas / 2) * perUnit, t.localPosition.Z);
        }
    }

    /// <summary>
    /// Their rectangles on a screen of this aspect in canvas units (720 high, from the lower left corner), in
    /// order: where the backdrop puts each, moved into the screen and out of the buttons and the earlier ones.
    /// </summary>
    public Rect[] Placed(float aspect, IReadOnlyList<Rect> buttons)
    {
        var canvas = new Vector2(Layout.Y * aspect, Layout.Y);
        // On a screen wider than the backdrop they grow with it (it covers the width); else they keep their size.
        var grow = MathF.Max(1, aspect * Layout.Y / Layout.X);
        var keepOut = new List<Rect>(buttons);
        var placed = new Rect[Pieces.Length];
        for (var i = 0; i < Pieces.Length; i++)
        {
            var p = Pieces[i];
            var fromTopLeft = p.Anchor * canvas + (p.Centre - p.Anchor * Layout) * grow;
            var wanted = SafeArea.Centred(new Vector2(fromTopLeft.X, canvas.Y - fromTopLeft.Y), p.Size * grow);
            keepOut.Add(placed[i] = SafeArea.Place(wanted, SafeArea.Room(canvas), keepOut));
        }
        return placed;
    }

    /// <summary>The buttons' rectangles in canvas units from the screen's lower left corner.</summary>
    private List<Rect> ButtonRects(Vector2 canvas)
    {
        var rects = new List<Rect>();
        if (Buttons is null) return rects;
        foreach (var button in Buttons.gameObject.GetComponentsInChildren<Button>())
        {
            if (button.gameObject.rectTransform is not { } rt) continue;
            var corners = rt.CanvasCorners();
            var min = corners.Aggregate(Vector2.Min) + canvas / 2;
            var max = corners.Aggregate(Vector2.Max) + canvas / 2;
            rects.Add(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y));
        }
        return rects;
    }
}
