using Pinwheelo.Scenes;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.UI;
using Pinwheelo.Scenes.Prefabs;

namespace Pinwheelo.Tests;

/// <summary>The scene's controller in tests: it answers the messages buttons send and notes what it heard.</summary>
internal sealed class Receiver : Behaviour
{
    public Func<IReadOnlyList<string>> Sounds = () => [];

    /// <summary>Each message, with the one-shot sounds that had been heard when it arrived.</summary>
    public readonly List<(string Message, string[] HeardBefore)> Calls = new();

    public IEnumerable<string> Messages => Calls.Select(c => c.Message);

    private void Note(string message) => Calls.Add((message, TestScene.OneShots(Sounds()).ToArray()));

    public void Go_Garden() => Note("Go_Garden");
    public void BT_Next() => Note("BT_Next");
    public void BT_Accept() => Note("BT_Accept");
    public void G_Crab() => Note("G_Crab");
    public void Play() => Note("Play");
    public void BT_Touch() => Note("BT_Touch");
    public void Select(int part) => Note($"Select {part}");
}

/// <summary>Builds a one-scene app like the real ones: a canvas, a main object with a controller, and the scene basics.</summary>
internal static class TestScene
{
    public static readonly System.Numerics.Vector2 Away = new(40, 40);

    public static IEnumerable<string> OneShots(IEnumerable<string> sounds) => sounds.Where(s => s.StartsWith("oneshot ", StringComparison.Ordinal));

    /// <summary>Loads the scene "T" and steps its first frame; <paramref name="build"/> adds what the test needs.</summary>
    public static Receiver Load(HeadlessHost host, Action<Transform, GameObject> build)
    {
        Receiver? controller = null;
        host.Engine.Scenes.Add("T", () =>
        {
            var canvas = CanvasRoot.Build();
            var main = new GameObject("Main");
            controller = main.AddComponent(new Receiver { Sounds = () => host.Sounds });
            SceneBasics.Build(main);
            build(canvas.transform, main);
        });
        host.Load("T");
        return controller!;
    }
}
