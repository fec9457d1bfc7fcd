using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Rendering;

namespace Pinwheelo.Platform.Runtime;

/// <summary>
/// The seam between the engine and a window: the Raylib backend draws into a real window, the
/// headless backend serves tests. Positions given to the engine count from the lower left corner.
/// </summary>
public interface IBackend : IDisposable
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    bool CloseRequested { get; }

    /// <summary>Seconds since the previous frame (the headless backend returns a fixed step).</summary>
    float NextFrameSeconds();

    RawInput PollInput();

    /// <summary>Draws one frame and presents it.</summary>
    void Draw(DrawList frame);

    /// <summary>
    /// The frame would show exactly what the screen shows already: the backend may leave the screen as
    /// it is, draw and present nothing, and wait for the next frame's time instead (true); false when it
    /// must draw all the same (a kept frame was asked for, the window was resized, uncovered or not yet shown).
    /// </summary>
    bool SkipDraw();

    /// <summary>
    /// Asks for the next drawn frame to be kept for <see cref="ReadScreen"/>; a window copies only
    /// the frames asked for.
    /// </summary>
    void KeepNextFrame();

    /// <summary>
    /// Whether pictures drawn small are held at a smaller size (a window does, from half-size copies kept
    /// until it takes them); a backend that reads every picture whole each time it draws says no, and no
    /// such copies are made for it.
    /// </summary>
    bool HoldsPicturesSmall => true;

    /// <summary>Frees now what the window holds for textures and meshes that are gone (a scene ended).</summary>
    void ReleaseUnused();

    /// <summary>The last kept frame as RGBA rows, bottom row first.</summary>
    byte[] ReadScreen(out int width, out int height);

    IAudioDevice Audio { get; }

    void ToggleFullscreen();
}

/// <summary>The raw state of pointer, touches and keys for one frame.</summary>
public sealed class RawInput
{
    /// <summary>Whether this frame's input is the same as that of the frame before (nothing moved, pressed, scrolled or typed).</summary>
    public bool SameAs(RawInput? before) =>
        before is not null && Pointer == before.Pointer && PrimaryHeld == before.PrimaryHeld && Wheel == 0
        && Touches.SequenceEqual(before.Touches) && KeysHeld.SetEquals(before.KeysHeld);

    public Vector2 Pointer { get; init; }
    public bool PrimaryHeld { get; init; }
    public float Wheel { get; init; }
    public IReadOnlyList<(int Id, Vector2 Position)> Touches { get; init; } = [];
    public IReadOnlySet<KeyCode> KeysHeld { get; init; } = new HashSet<KeyCode>();
}

public enum KeyCode
{
    None, Escape, Menu, F11, Space, Return, Left, Right, Up, Down, Plus, Minus, Backspace,
}

/// <summary>Plays sounds; a machine without an audio device plays nothing and never fails.</summary>
public interface IAudioDevice
{
    void PlayOneShot(AudioClip clip, float volume);
    void Play(AudioSource source);
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);
    /// <summary>Feeds streamed sounds; called once a frame.</summary>
    void Update();
}
