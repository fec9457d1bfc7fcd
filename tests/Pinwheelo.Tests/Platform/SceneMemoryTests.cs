using System.Numerics;
using Pinwheelo.Coloring;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.Scenes;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Platform;

public sealed class SceneMemoryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SceneMemoryTests()
    {
        AppSetup.RegisterScenes(_host.Engine.Scenes);
        _host.Engine.Scenes.Add("Empty", () => new GameObject("Nothing"));
    }

    [Fact]
    public void A_scene_change_lets_the_ended_canvas_go_and_keeps_pictures_still_shown()
    {
        _host.Load("Ant", frames: 3);
        var stillShown = Resources.LoadTexture("Textures/Ant/Ant_Head");
        Assert.NotNull(CreatureDrawing.InstanceOf("BA"));

        // The bare scene shows no creature, so the Ant scene's canvas has nothing left to keep it,
        // while the local variable still holds the head texture.
        _host.Load("Empty", frames: 2);
        // A picture something still shows is the same picture, not a second decode of it.
        Assert.Same(stillShown, Resources.LoadTexture("Textures/Ant/Ant_Head"));
        Assert.Null(CreatureDrawing.InstanceOf("BA"));
    }

    /// <summary>Holds a picture of its own; publishes a class-wide instance or keeps a routine running, as scenes do.</summary>
    private sealed class Holder : Behaviour
    {
        public Texture2D Picture = new(256, 256);
        public bool Publishes;
        public bool Waits;

        protected internal override void Awake()
        {
            if (Publishes) MainG.inst = gameObject.AddComponent(new MainG());
        }

        protected internal override void Start()
        {
            if (Waits) StartCoroutine(Forever());
        }

        private static System.Collections.IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Theory]
    [InlineData("a class-wide instance still published")]
    [InlineData("a routine still waiting")]
    [InlineData("the pointer resting over it")]
    public void Nothing_of_the_ended_scene_is_held_while_the_next_one_is_built(string holder)
    {
        WeakReference? picture = null;
        _host.Engine.Scenes.Add("Holding", () =>
        {
            var canvas = new GameObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            var o = new GameObject("Holding", ui: true);
            o.transform.SetParent(canvas.transform, false);
            o.rectTransform!.sizeDelta = new Vector2(300, 300);
            var h = o.AddComponent(new Holder { Publishes = holder.Contains("published"), Waits = holder.Contains("routine") });
            // A plain target for the pointer (the headless screen keeps its last frame, and with it what was drawn).
            o.AddComponent<Image>();
            picture = new WeakReference(h.Picture);
        });
        var heldWhileBuilding = true;
        _host.Engine.Scenes.Add("Next", () =>
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            heldWhileBuilding = picture!.IsAlive;
            _ = new GameObject("Next");
        });
        _host.Load("Holding", frames: 3);
        if (holder.Contains("pointer")) _host.MoveTo(new Vector2(640, 360), frames: 2);
        Assert.Equal(holder.Contains("published"), Published());

        _host.Load("Next");

        Assert.False(heldWhileBuilding, $"The ended scene's picture was still held by {holder} when the next scene was built.");
        // A class-wide instance of an ended scene reads as gone.
        Assert.False(Published());
    }

    /// <summary>Read in a method of its own, so that no temporary of the test holds the instance.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool Published() => MainG.inst is not null;

    [Fact]
    public void Every_picture_a_scene_decodes_ahead_is_a_built_in_one()
    {
        var scenes = _host.Engine.Scenes;
        // An entry may name a folder or a single picture; either one satisfies the check.
        var missing = scenes.Names.SelectMany(n => scenes.PicturesOf(n).Select(p => (n, p)))
            .Where(e => !Directory.Exists(Resources.FileOf(e.p.TrimEnd('/'), "")) && !Resources.Exists(e.p))
            .Select(e => $"{e.n}: {e.p}").ToList();
        Assert.True(missing.Count == 0, string.Join(", ", missing));
        // Without this, empty picture lists would let the check above pass.
        Assert.NotEmpty(scenes.PicturesOf("Main"));
    }

    public void Dispose() => _host.Dispose();
}
