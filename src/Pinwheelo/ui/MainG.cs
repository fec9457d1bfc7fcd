using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.UI;

/// <summary>
/// The scene's registry of its main target object, the object that holds the scene's controller.
/// It publishes itself while the scene wakes, so every start step of the scene finds it.
/// </summary>
public sealed class MainG : Behaviour
{
    /// <summary>The registry of the scene that loaded last.</summary>
    public static MainG? inst
    {
        get => InstSlot.Value;
        set => InstSlot.Value = value;
    }

    private static readonly EngineSlot<MainG?> InstSlot = new();

    public GameObject? G_Main;

    protected internal override void Awake() => inst = this;

    public GameObject? GetMain() => G_Main;
}
