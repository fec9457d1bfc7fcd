using System.Numerics;

namespace Pinwheelo.Camera;

/// <summary>
/// How the viewer frames its creature and its backdrop for a screen of a given shape: the creature as
/// big on every screen, the backdrop covering the whole screen without being stretched. The scene is
/// built with these values and follows them whenever the window changes size.
/// </summary>
public static class ViewerFraming
{
    /// <summary>World units a creature's soft toy may fill across and up.</summary>
    public static readonly Vector2 CreatureBox = new(8, 6);

    /// <summary>
    /// The share of the screen's height and of its width that the creature's box fills at most: big, with
    /// room left for its happy jump and for the buttons along the edges.
    /// </summary>
    private const float ShareOfScreen = 0.62f;

    /// <summary>Half the height of the camera picture's view: the quad of height 2.1 fills it.</summary>
    public const float FeedHalfHeight = 1.05f;

    private const float BackdropAspect = 16 / 9f;

    /// <summary>
    /// How far the main camera stands from the creature: as near as lets its box fill
    /// <see cref="ShareOfScreen"/> of the height and of the width, for the upright view the screen opens
    /// with (<see cref="RootTrans"/> narrows it on wider screens), so the creature looks as big on every
    /// screen.
    /// </summary>
    public static float CameraDistanceFor(int width, int height)
    {
        var span = 2 * MathF.Tan(RootTrans.FieldOfViewFor(width, height) / 2 * MathF.PI / 180);
        var aspect = width / (float)height;
        return MathF.Max(CreatureBox.Y / (span * ShareOfScreen), CreatureBox.X / (span * aspect * ShareOfScreen));
    }

    /// <summary>A 16:9 backdrop's size in the camera picture's view that covers a screen of this aspect.</summary>
    public static Vector2 BackdropSize(float aspect) => aspect >= BackdropAspect
        ? new Vector2(2 * FeedHalfHeight * aspect, 2 * FeedHalfHeight * aspect / BackdropAspect)
        : new Vector2(2 * FeedHalfHeight * BackdropAspect, 2 * FeedHalfHeight);

    /// <summary>Half the width that the sea's bubbles spread over: the backdrop's.</summary>
    public static float BubbleHalfWidth(float aspect) => FeedHalfHeight * MathF.Max(aspect, BackdropAspect);
}
