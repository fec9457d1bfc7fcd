using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Bench;

/// <summary>
/// One headless frame of a busy scene: 2,000 objects (1,000 UI objects, images in nested panels on a canvas, and
/// 1,000 plain objects in small trees) of which 200 carry a behaviour with a per-frame update, with the
/// pointer resting over the canvas.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class FrameBenchmark
{
    private sealed class Spinner : Behaviour
    {
        protected internal override void Update() => transform.localEulerAngles += new Vector3(0, 0, 1);
    }

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoInfo = false;
        _host = new HeadlessHost();
        _host.Engine.Scenes.Add("Busy", Build);
        _host.Load("Busy", frames: 2);
        _host.Backend.Pointer = new Vector2(640, 360);
        if (_host.Scene.Objects.Count != 2000 || _host.Scene.Behaviours.Count(b => b is Spinner) != 200)
            throw new InvalidOperationException("The scene is not the one measured.");
    }

    /// <summary>
    /// The canvas, 9 panels of 10 rows of 10 images (1,000 UI objects), and 100 trees of 10 plain objects
    /// three levels deep; every ninth image and one node of each tree spin.
    /// </summary>
    private static void Build()
    {
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var images = 0;
        for (var p = 0; p < 9; p++)
        {
            var panel = Ui("Panel" + p, canvas.transform, new Vector2(p * 130 - 520, 0), new Vector2(120, 600));
            for (var r = 0; r < 10; r++)
            {
                var row = Ui($"Row{p}_{r}", panel.transform, new Vector2(0, r * 60 - 270), new Vector2(120, 50));
                for (var i = 0; i < 10; i++)
                {
                    var img = Ui($"Image{p}_{r}_{i}", row.transform, new Vector2(i * 10 - 45, 0), new Vector2(40, 40));
                    if (images++ % 9 == 0) img.AddComponent<Spinner>();
                }
            }
        }
        for (var t = 0; t < 100; t++)
        {
            var root = new GameObject("Tree" + t);
            var parent = root.transform;
            for (var i = 1; i < 10; i++)
            {
                var o = new GameObject($"Node{t}_{i}");
                o.transform.SetParent(parent, false);
                o.transform.localPosition = new Vector3(0, 1, 0);
                if (i == 5) o.AddComponent<Spinner>();
                if (i % 3 == 0) parent = o.transform;
            }
        }
    }

    private static GameObject Ui(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var o = new GameObject(name, ui: true);
        o.transform.SetParent(parent, false);
        o.rectTransform!.anchoredPosition = position;
        o.rectTransform.sizeDelta = size;
        o.AddComponent<Image>();
        return o;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
