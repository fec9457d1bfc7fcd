namespace Pinwheelo.Core;

/// <summary>Which entries of a companion list show the page.</summary>
public enum CompanionScope
{
    /// <summary>Every entry of the list.</summary>
    All,
    /// <summary>A single part.</summary>
    One,
    /// <summary>Exactly the first seven entries, whatever the list's length (petals).</summary>
    FirstSeven,
}

/// <summary>
/// A list of parts that show the texture of one page, by the field name of the board and the model;
/// <paramref name="CanvasField"/> is the canvas's name of the list where it differs (the Dolphin's
/// `I_Bubble` for `Bubble`).
/// </summary>
public sealed record Companion(int Page, string Field, CompanionScope Scope, bool CanvasOnly = false, string? CanvasField = null)
{
    /// <summary>The name under which the canvas keeps the list.</summary>
    public string CanvasName => CanvasField ?? Field;

    /// <summary>How many entries of a list of <paramref name="length"/> get the page.</summary>
    public int CountOf(int length) => Scope switch
    {
        CompanionScope.FirstSeven => Math.Min(7, length),
        CompanionScope.One => Math.Min(1, length),
        _ => length,
    };
}
