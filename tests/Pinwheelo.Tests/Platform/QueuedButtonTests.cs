using System.Numerics;
using Pinwheelo.Platform.Raylib;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Tests.Platform;

/// <summary>
/// The window's button as the app sees it: the window library's state after its latest poll, merged with
/// a queue of the button's events (a fake of the X server's), then read by the engine's input.
/// </summary>
public sealed class QueuedButtonTests
{
    private sealed class FakeEvents : IButtonEvents
    {
        public readonly Queue<ButtonEdge> Edges = new();
        public bool Live { get; set; } = true;
        public bool TryTake(out ButtonEdge edge) => Edges.TryDequeue(out edge);
    }

    /// <summary>
    /// Frames split by "|". In each frame, first the library's state at its latest poll ("held X,Y" or
    /// "up X,Y"), then the presses ("+X,Y") and releases ("-X,Y") the queue heard since the frame before;
    /// "dead" makes the queue lose its connection after them. The answer is, per frame, what the app saw:
    /// "press X,Y", "release X,Y", "held X,Y" or "-" (points from the window's top left).
    /// </summary>
    [Theory]
    // A tap inside one frame, which the library never saw: a press, then a release, each at its place.
    [InlineData("up 5,5 +100,200 -100,200 | up 100,200 | up 100,200", "press 100,200 | release 100,200 | -")]
    // Two taps inside one frame: both, in order.
    [InlineData("up 0,0 +10,10 -10,10 +300,300 -300,300 | up 300,300 | up 300,300 | up 300,300 | up 300,300",
        "press 10,10 | release 10,10 | press 300,300 | release 300,300 | -")]
    // A press and release both saw, the queue hearing each first: one tap.
    [InlineData("up 10,10 +10,10 | held 10,10 | held 10,10 -10,10 | up 10,10 | up 10,10", "press 10,10 | held 10,10 | release 10,10 | - | -")]
    // The library first and the queue a frame late: still one tap, a frame later.
    [InlineData("held 10,10 | held 10,10 +10,10 | up 10,10 -10,10 | up 10,10", "- | press 10,10 | release 10,10 | -")]
    // A drag: pressed and released where the queue heard it, moved as the library says in between.
    [InlineData("up 10,10 +10,10 | held 50,60 | held 90,90 | held 90,90 -95,95 | up 95,95",
        "press 10,10 | held 50,60 | held 90,90 | release 95,95 | -")]
    // A press and release sent to the window alone, which the queue never hears: taken from the library
    // once the queue has had a frame to hear it.
    [InlineData("held 30,30 | held 30,30 | held 40,40 | up 40,40 | up 40,40 | up 40,40",
        "- | press 30,30 | held 40,40 | held 40,40 | release 40,40 | -")]
    // The queue lost: what it heard is given, then the library's state as it stands, at once.
    [InlineData("up 0,0 +10,10 -10,10 dead | up 10,10 | held 20,20 | up 20,20", "press 10,10 | release 10,10 | press 20,20 | release 20,20")]
    [InlineData("up 0,0 dead | held 20,20 | held 25,25 | up 25,25", "- | press 20,20 | held 25,25 | release 25,25")]
    public void Every_press_and_release_reaches_the_app_once_in_order_at_its_own_place(string script, string seen)
    {
        var events = new FakeEvents();
        var button = new QueuedButton(events);
        var input = new InputState();
        var frames = new List<string>();
        foreach (var frame in script.Split('|'))
        {
            var words = frame.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var libraryHeld = words[0] == "held";
            var libraryAt = Point(words[1]);
            foreach (var word in words.Skip(2))
                if (word == "dead") events.Live = false;
                else events.Edges.Enqueue(new ButtonEdge(word[0] == '+', Point(word[1..])));

            var (held, at) = button.Next(libraryHeld, libraryAt);
            input.Next(new RawInput { PrimaryHeld = held, Pointer = at });
            var place = $"{input.Pointer.X},{input.Pointer.Y}";
            frames.Add(input.Pressed ? "press " + place : input.Released ? "release " + place : input.Held ? "held " + place : "-");
            // What reads touches sees the same tap.
            if (input.Pressed) Assert.Contains(input.Touches, t => t.phase == TouchPhase.Began && t.position == input.Pointer);
            if (input.Released) Assert.Contains(input.Touches, t => t.phase == TouchPhase.Ended);
        }
        Assert.Equal(seen, string.Join(" | ", frames));
    }

    private static Vector2 Point(string xy)
    {
        var parts = xy.Split(',');
        return new Vector2(float.Parse(parts[0]), float.Parse(parts[1]));
    }
}
