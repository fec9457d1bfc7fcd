using System.Numerics;

namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// The primary button as the app sees it, frame by frame: the window library's state after its latest
/// poll, with the presses and releases it missed put back from a queue of the button's events. The
/// library keeps only where the button stands when it polls, so a tap that begins and ends between two
/// polls (a short tap during a slow frame) is not in it at all; the queue has it. Each frame gives at
/// most one press or release, oldest first, at its own place: a press and a release inside one frame
/// become a press in this frame and a release in the next, so everything that reads the held button sees
/// one whole tap. The queue leads: a press both saw is given once. A change that only the library sees
/// (an event sent straight to the window, which the queue does not hear) is taken from the library once
/// the queue has had a whole frame to hear it too.
/// </summary>
internal sealed class QueuedButton(IButtonEvents source)
{
    /// <summary>Frames in a row that the library may stand apart from the queue before the library is believed.</summary>
    private const int FramesToHear = 2;

    private readonly Queue<ButtonEdge> _pending = new();
    /// <summary>Whether the button was held in the frame given last.</summary>
    private bool _given;
    /// <summary>Where the button stands after the last press or release queued.</summary>
    private bool _queued;
    private int _apart;

    /// <summary>This frame's button and pointer (from the window's top left), from the library's state and the queue.</summary>
    public (bool Held, Vector2 At) Next(bool libraryHeld, Vector2 libraryAt)
    {
        var heard = false;
        while (source.TryTake(out var edge))
        {
            _pending.Enqueue(edge);
            _queued = edge.Down;
            heard = true;
        }
        if (_pending.Count == 0 && !source.Live)
        {
            // Nothing more will come: the library's state as it stands, as without a queue.
            _given = _queued = libraryHeld;
            _apart = 0;
            return (libraryHeld, libraryAt);
        }
        if (heard || libraryHeld == _queued) _apart = 0;
        else if (++_apart >= FramesToHear)
        {
            _pending.Enqueue(new ButtonEdge(libraryHeld, libraryAt));
            _queued = libraryHeld;
            _apart = 0;
        }
        while (_pending.TryDequeue(out var edge))
        {
            if (edge.Down == _given) continue; // given already
            _given = edge.Down;
            return (edge.Down, edge.At);
        }
        return (_given, libraryAt);
    }
}
