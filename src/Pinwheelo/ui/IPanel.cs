using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.UI;

/// <summary>
/// A panel another scene piece opens or closes: the parental gate in front of the maker's page and the
/// viewer's caution panel. Each publishes itself in <see cref="Panels"/> when its scene starts.
/// </summary>
public interface IPanel
{
    void On();

    void Off();

    /// <summary>Whether the panel is up.</summary>
    bool IsOpen { get; }
}

/// <summary>The panels of the running scene; a scene without one leaves its slot empty.</summary>
public static class Panels
{
    private static readonly EngineSlot<IPanel?> GateSlot = new();
    private static readonly EngineSlot<IPanel?> CautionSlot = new();
    private static readonly EngineSlot<IPanel?> ExitSlot = new();

    /// <summary>The parental gate of the running scene.</summary>
    public static IPanel? Gate
    {
        get => GateSlot.Value;
        set => GateSlot.Value = value;
    }

    /// <summary>The viewer's caution panel, shown when the camera picture is switched on.</summary>
    public static IPanel? Caution
    {
        get => CautionSlot.Value;
        set => CautionSlot.Value = value;
    }

    /// <summary>The exit dialog of the running scene.</summary>
    public static IPanel? Exit
    {
        get => ExitSlot.Value;
        set => ExitSlot.Value = value;
    }

    /// <summary>Whether the exit dialog is up, so that a press meant for it paints, turns or moves nothing below.</summary>
    public static bool ExitOpen => Exit?.IsOpen == true;
}
