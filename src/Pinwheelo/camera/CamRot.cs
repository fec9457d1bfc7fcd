using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.UI;

namespace Pinwheelo.Camera;

/// <summary>
/// Tilts its object about the horizontal axis with an upward or downward drag (one degree per 5 pixels),
/// easing part of the way there every frame. The right-hand strip of the buttons never tilts it, and a
/// frame with a two-finger pinch leaves it alone.
/// </summary>
public sealed class CamRot : Behaviour
{
    private float y;
    private float oy;
    private float cy;
    private bool CK_Inside;

    /// <summary>The target pitch is minus this tilting value.</summary>
    public float TiltValue => y;

    protected internal override void Update()
    {
        if (Input.touchCount == 2) return;
        var pointer = Input.mousePosition;
        if (pointer.X < Screen.width - RootTrans.RightStrip)
        {
            if (Input.GetMouseButtonDown(0))
            {
                oy = pointer.Y / 5;
                cy = transform.localEulerAngles.X;
                CK_Inside = !Panels.ExitOpen; // a press on the exit dialog does not tilt the creature
            }
            if (Input.GetMouseButton(0) && CK_Inside) y = RootTrans.ClampAngle(cy + oy - pointer.Y / 5);
        }
        else CK_Inside = false;
        if (CK_Inside && Input.GetMouseButtonUp(0)) CK_Inside = false;

        transform.localRotation = Quaternion.Slerp(transform.localRotation, Angles.FromEuler(new Vector3(-y, 0, 0)), 2 * Time.deltaTime);
    }
}
