using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.UI;

/// <summary>A screen with on-screen buttons that hide while a photo is taken.</summary>
public interface IPhotoButtons
{
    void ButtonOff();

    /// <summary>Reached by a delayed call by name 0.35 s after the photo.</summary>
    void ButtonOn();
}

/// <summary>
/// Taking a photo of the screen, the same in every world and in the camera viewer: the camera sound, the
/// buttons hidden, the gallery asked to store the screen once this frame is drawn (so the picture never
/// shows the buttons), the flash, and the buttons back 0.35 s later whatever became of the picture.
/// The flash starts once that frame has been read, so the picture is never washed white by it.
/// </summary>
public static class PhotoSequence
{
    public const string FileName = "ScreenShot";
    public const string Album = "Pinwheelo";
    public const string FileType = "png";
    public const float ButtonsBackAfter = 0.35f;

    public static void Take<T>(T caller) where T : Behaviour, IPhotoButtons
    {
        MSound.On?.Cam();
        caller.ButtonOff();
        if (Engine.Current?.Services.Gallery is { } gallery)
            gallery.SaveScreenshot(FileName, Album, FileType, new Rect(0, 0, 0, 0));
        else Log.Error("No picture gallery: the photo is not stored");
        if (Engine.Current is { } engine) engine.RunAfterDraw(() => sControl.inst?.Shot());
        caller.Invoke(nameof(IPhotoButtons.ButtonOn), ButtonsBackAfter);
    }
}
