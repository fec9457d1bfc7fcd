using System.Numerics;

namespace Pinwheelo.Platform.Raylib;

/// <summary>A press (down) or release of the primary button at a point of the window, counted from its top left.</summary>
internal readonly record struct ButtonEdge(bool Down, Vector2 At);

/// <summary>
/// Presses and releases of the primary button in the order they happened, as a queue that keeps them
/// however long a frame takes (the window library keeps only the state after its latest poll).
/// </summary>
internal interface IButtonEvents
{
    /// <summary>Whether the source still hears the button; a source that lost its connection hears nothing more.</summary>
    bool Live { get; }

    /// <summary>The oldest press or release not yet taken, if any.</summary>
    bool TryTake(out ButtonEdge edge);
}
