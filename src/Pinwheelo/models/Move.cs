using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Models;

/// <summary>
/// The creature walker: while the pointer is held the creature walks towards it, facing the way it goes
/// and, with <see cref="LookAt"/>, leaning; it slows as it nears the point and turns idle within the
/// arrival radius. A tap on a 3D creature (or "Play" from a touch area on a flat one) plays its action for
/// <see cref="PlayTime"/> seconds, during which it ignores touches. The animator's "Ani" says what it
/// shows: 0 idle, 1 walk, 2 action. It moves a UI rectangle in canvas units when <see cref="isUI"/>, else
/// its transform in world units.
/// </summary>
public sealed class Move : Behaviour, IPointerDownHandler, IScaleFitted
{
    /// <summary>Within this distance of the target a flat creature is idle (canvas units).</summary>
    public const float ArrivalUI = 50;
    /// <summary>Within this distance of the target a 3D creature is idle (world units).</summary>
    public const float ArrivalWorld = 0.1f;

    public bool isUI;
    public bool LookAt;
    public float PlayTime = 2;

    public RectTransform? Posit;
    public Transform? PositG;
    public Vector3 nScale;

    public bool CK_Touch = true;
    public bool CK_Play = true;
    public bool CK_Ani = true;
    public bool CK_Move;
    public int Zoom = 10;
    public Animator? Anim;
    public Vector2 nPosit;
    public int direct = 1;

    /// <summary>
    /// Whether a held pointer anywhere on the screen leads this creature. The viewer shows one creature,
    /// which follows every touch; a world full of creatures lets only one follow at a time, or they
    /// would all pile onto the finger.
    /// </summary>
    public bool Leads = true;

    /// <summary>Told when the creature starts its action (a tap on it or "Play").</summary>
    public event Action<Move>? Played;

    private Transform Moved => isUI ? Posit! : PositG!;

    /// <summary>Where the creature stands, in its own units: its rectangle's place when flat, else its x and y.</summary>
    public Vector2 Position =>
        isUI && gameObject.rectTransform is { } rt ? rt.anchoredPosition : new Vector2(transform.localPosition.X, transform.localPosition.Y);

    protected internal override void Start()
    {
        Anim = GetComponent<Animator>();
        if (isUI) Posit = gameObject.rectTransform;
        else PositG = transform;
        nScale = Moved.localScale;
    }

    protected internal override void Update()
    {
        if (Input.GetMouseButton(0) && CK_Touch && Leads)
        {
            nPosit = PointerTarget(Input.mousePosition);
            CK_Move = true;
            if (CK_Ani) Walk();
        }
        if (CK_Move) Step(Time.deltaTime);
        if (Input.GetMouseButtonUp(0) && CK_Play) CK_Touch = true;
    }

    /// <summary>
    /// Where a pointer at a screen point sends the creature. A flat creature's target is measured from the
    /// screen's centre (whole-pixel halves) and turned into canvas units, so that it lands under the finger
    /// on every screen, not only on one 720 pixels high; a 3D creature's is the world point under the
    /// pointer at depth 0 as the main camera sees it.
    /// </summary>
    public Vector2 PointerTarget(Vector3 pointer)
    {
        if (isUI)
        {
            var half = new Vector2(Screen.width / 2, Screen.height / 2);
            return (new Vector2(pointer.X, pointer.Y) - half) / Canvas.ScaleFactor;
        }
        var world = Platform.Spatial.Camera.main?.ScreenToWorldPoint(pointer with { Z = 0 }) ?? Vector3.Zero;
        return new Vector2(world.X, world.Y);
    }

    /// <summary>Sends the creature towards a point of its own space without a touch (a world's strolls).</summary>
    public void WalkTo(Vector2 target)
    {
        if (!CK_Play) return;
        nPosit = target;
        CK_Move = true;
        if (CK_Ani) Walk();
    }

    /// <summary>One moving frame: face, lean, cover 2 x frame time of the remaining way, arrive.</summary>
    private void Step(float dt)
    {
        var moved = Moved;
        var p = Position;
        var t = Math.Clamp(2 * dt, 0, 1);
        direct = p.X < nPosit.X ? -1 : 1;

        // The depth keeps its own scale: a zoomed 3D creature stays as round as it was.
        moved.localScale = new Vector3(nScale.X * direct, moved.localScale.Y, isUI ? 1 : nScale.Z);

        if (LookAt)
        {
            if (isUI) moved.localEulerAngles = new Vector3(0, 0, (p.Y - nPosit.Y) * direct * 0.1f);
            else
            {
                var y = Angles.Wrap(moved.localEulerAngles.Y);
                var sign = y == 180 ? -direct : direct;
                moved.localEulerAngles = new Vector3(0, y, (p.Y - nPosit.Y) * 30 * sign);
            }
        }

        var next = p + (nPosit - p) * t;
        if (isUI) Posit!.anchoredPosition = next;
        else moved.localPosition = new Vector3(next, 0);

        if (Vector2.Distance(next, nPosit) < (isUI ? ArrivalUI : ArrivalWorld)) Idle();
    }

    private void Walk()
    {
        CK_Ani = false;
        Anim?.SetInteger("Ani", 1);
    }

    private void Idle()
    {
        CK_Ani = true;
        CK_Move = false;
        Anim?.SetInteger("Ani", 0);
        var moved = Moved;
        moved.localEulerAngles = isUI ? Vector3.Zero : new Vector3(0, moved.localEulerAngles.Y, 0);
    }

    /// <summary>A press on a 3D creature starts its action; a flat one ignores presses on itself.</summary>
    public void OnPointerDown(PointerEventData e)
    {
        if (!isUI) Play();
    }

    public void Play()
    {
        if (!CK_Play) return;
        CK_Move = false;
        CK_Touch = false;
        CK_Play = false;
        Anim?.SetInteger("Ani", 2);
        Invoke(nameof(TouchOn), PlayTime);
        Played?.Invoke(this);
    }

    public void TouchOn()
    {
        CK_Touch = true;
        CK_Play = true;
        Idle();
    }

    public void TouchOff() => CK_Touch = false;

    /// <summary>A screen fitter rescaled the creature (a resized window): the zoom base follows.</summary>
    public void ScaleFitted(Vector3 ratio) => nScale *= ratio;

    public void ZoomUp()
    {
        if (Zoom > 20) return;
        nScale *= 1.1f;
        Zoom++;
        Moved.localScale = nScale;
    }

    public void ZoomDn()
    {
        if (Zoom < 0) return;
        nScale *= 0.9f;
        Zoom--;
        Moved.localScale = nScale;
    }
}
