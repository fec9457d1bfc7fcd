using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.UI;

/// <summary>
/// The camera viewer's switch for touch following, as the buttons reach it. The viewer's controller
/// implements it and publishes itself in <see cref="Current"/> when it starts; a scene without a viewer
/// leaves it empty or pointing at a destroyed one. Buttons are built before the viewer, so they depend on
/// this seam rather than on the controller's class.
/// </summary>
public interface ITouchLock
{
    static ITouchLock? Current
    {
        get => CurrentSlot.Value;
        set => CurrentSlot.Value = value;
    }

    private static readonly EngineSlot<ITouchLock?> CurrentSlot = new();

    /// <summary>True once the controller's object has gone (scene changed).</summary>
    bool IsDestroyed { get; }

    /// <summary>The viewed creature stops following touches.</summary>
    void TouchOff();

    /// <summary>The viewed creature follows touches again.</summary>
    void TouchOn();

    /// <summary>The viewer of the running scene, if there is one.</summary>
    static ITouchLock? Alive => Current is { IsDestroyed: false } alive ? alive : null;
}
