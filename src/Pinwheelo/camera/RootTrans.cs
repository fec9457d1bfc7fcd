using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.UI;

namespace Pinwheelo.Camera;

/// <summary>
/// Turns its object about the upright axis with a sideways drag (one degree per 10 pixels), zooms the
/// main camera with a two-finger pinch (the mouse wheel on a desktop), and eases the object back to the
/// origin. A strip 120 pixels wide along the right edge, where the buttons are, never turns it. The
/// turn eases part of the way to its target every frame, so it always moves smoothly.
/// </summary>
public sealed class RootTrans : Behaviour
{
    /// <summary>Pixels along the right edge that are left to the buttons.</summary>
    public const float RightStrip = 120;
    public const float MinFieldOfView = 10, MaxFieldOfView = 60, MinOrthographicSize = 0.1f;

    private float rx;
    private float cx;
    private float ox;
    private bool CK_Drag;
    public float perspectiveZoomSpeed = 0.1f;
    public float orthoZoomSpeed = 0.1f;
    private Platform.Spatial.Camera? MCam;
    private bool CK_Inside;

    /// <summary>The target yaw is this turning value minus 180.</summary>
    public float TurnValue => rx;

    protected internal override void Start()
    {
        MCam = Platform.Spatial.Camera.main;
        TurnCam();
    }

    /// <summary>The screen the view was last framed for.</summary>
    private (int Width, int Height) _framedFor;

    /// <summary>The wider the screen, the narrower the upright view, so the creature keeps its width on screen.</summary>
    private void TurnCam()
    {
        _framedFor = (Screen.width, Screen.height);
        if (MCam is not null) MCam.fieldOfView = FieldOfViewFor(Screen.width, Screen.height);
    }

    /// <summary>
    /// After the window changed size the view is framed for the new screen as if the viewer had opened
    /// there: the camera stands at that screen's distance, and the upright view is that screen's, moved
    /// by as much as a pinch had moved it.
    /// </summary>
    private void FollowScreen()
    {
        var screen = (Screen.width, Screen.height);
        if (screen == _framedFor || MCam is null) return;
        var pinched = MCam.fieldOfView - FieldOfViewFor(_framedFor.Width, _framedFor.Height);
        _framedFor = screen;
        MCam.fieldOfView = Math.Clamp(FieldOfViewFor(screen.width, screen.height) + pinched, MinFieldOfView, MaxFieldOfView);
        var at = MCam.transform.position;
        MCam.transform.position = at with { Z = -ViewerFraming.CameraDistanceFor(screen.width, screen.height) };
    }

    /// <summary>The upright view in degrees that a screen of this size opens with.</summary>
    public static float FieldOfViewFor(int width, int height) => 70 - (int)(width / (float)height * 22.72f);

    protected internal override void Update()
    {
        FollowScreen();
        if (Input.touchCount == 2) Pinch();
        else Turn();

        var dt = Time.deltaTime;
        transform.localRotation = Quaternion.Slerp(transform.localRotation, Angles.FromEuler(new Vector3(0, rx - 180, 0)), 2 * dt);
        transform.localPosition *= 1 - Math.Clamp(5 * dt, 0, 1);
    }

    private void Pinch()
    {
        var a = Input.GetTouch(0);
        var b = Input.GetTouch(1);
        var before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
        var change = before - Vector2.Distance(a.position, b.position);
        if (MCam is { orthographic: true } ortho)
            ortho.orthographicSize = MathF.Max(ortho.orthographicSize + change * orthoZoomSpeed, MinOrthographicSize);
        else if (MCam is not null)
            MCam.fieldOfView = Math.Clamp(MCam.fieldOfView + change * perspectiveZoomSpeed, MinFieldOfView, MaxFieldOfView);
        CK_Drag = true;
    }

    private void Turn()
    {
        var x = Input.mousePosition.X;
        if (x < Screen.width - RightStrip)
        {
            if (Input.GetMouseButtonDown(0))
            {
                ox = x / 10;
                cx = transform.localEulerAngles.Y - 180;
                CK_Inside = !Panels.ExitOpen; // a press on the exit dialog does not turn the creature
            }
            if (Input.GetMouseButton(0) && CK_Inside) rx = ClampAngle(cx + ox - x / 10);
        }
        else CK_Inside = false;
        if (Input.GetMouseButtonUp(0)) CK_Inside = false;
    }

    public bool Draged() => CK_Drag;

    /// <summary>Brings an angle a turn closer to 0 when it is beyond a whole turn either way.</summary>
    internal static float ClampAngle(float angle)
    {
        if (angle < -360) angle += 360;
        if (angle > 360) angle -= 360;
        return angle;
    }
}
