using System.Numerics;
using System.Text.Json;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Scenes;

/// <summary>
/// A showcase of what the window draws: a backdrop, tinted, translucent and rotated pictures, texts in
/// four scripts (one wrapped), a button that recolours the cube, and a lit, textured cube with line art
/// turning in front of a camera, seen again by an orthographic camera in the upper right corner. A screenshot of it shows at a glance whether pictures, texts and 3D
/// all draw the right way up and in the right colours.
/// </summary>
public static class TestScene
{
    public const string Name = "Test";

    /// <summary>Where the cube sits in front of the camera (which stays at the origin, looking along +z).</summary>
    public static readonly Vector3 CubePosition = new(2.4f, 0.5f, 6);

    private static readonly Color Ink = Color.FromHex("#3B2A20");

    public static void Build()
    {
        var backdrop = Canvas("Backdrop", CanvasMode.BehindWorld);
        Picture("Background", backdrop, "Textures/BG/Garden").rectTransform.Stretch();

        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Platform.Spatial.Camera>();
        camera.clearFlags = CameraClearFlags.Depth;
        camera.fieldOfView = 60;

        // A second, orthographic camera shows the cube again in a corner of its own, on its own colour.
        var inset = new GameObject("Inset Camera").AddComponent<Platform.Spatial.Camera>();
        inset.transform.position = CubePosition with { Z = 0 };
        inset.orthographic = true;
        inset.orthographicSize = 1.6f;
        inset.depth = 1;
        inset.rect = new Rect(0.8f, 0.7f, 0.18f, 0.25f);
        inset.backgroundColor = Color.FromHex("#FFF4D6");

        var cube = new GameObject("Cube");
        cube.transform.position = CubePosition;
        cube.transform.localScale = new Vector3(1.7f);
        cube.transform.localEulerAngles = new Vector3(20, 30, 0);
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.mesh = Cube();
        renderer.material = new Material
        {
            mainTexture = Gradient(Color.FromHex("#FFE38A"), Color.FromHex("#FFB3A1")),
            detailTexture = Resources.LoadTexture("Textures/Ant/Ant_Face_F"),
            lit = true,
        };

        var canvas = Canvas("Canvas", CanvasMode.Overlay);
        Label("Title", canvas, string.Join("   ", new[] { "EN", "KR", "JP", "CN" }.Select(l => TextOf(l, "GARDEN"))),
            new Vector2(0, 300), new Vector2(1200, 90), 64, TextAnchor.MiddleCenter);
        Label("Wrapped", canvas, TextOf("KR", "POLICY"), new Vector2(-330, 90), new Vector2(520, 200), 26, TextAnchor.UpperLeft);

        Color[] tints = [new(1, 0.45f, 0.45f), new(0.45f, 0.85f, 0.45f), new(0.5f, 0.6f, 1), new(1, 1, 1, 0.5f)];
        for (var i = 0; i < tints.Length; i++)
        {
            var head = Picture($"Head_{i}", canvas, "Textures/Ant/Ant_Head");
            head.rectTransform.anchoredPosition = new Vector2(-540 + i * 150, -200);
            head.rectTransform.sizeDelta = new Vector2(130, 141);
            head.color = tints[i];
        }

        var body = Picture("Rotated", canvas, "Textures/Ant/Ant_Body");
        body.rectTransform.anchoredPosition = new Vector2(80, -170);
        body.rectTransform.sizeDelta = new Vector2(300, 180);
        body.rectTransform.localEulerAngles = new Vector3(0, 0, 20);
        body.color = Color.FromHex("#FF9F40");
        Picture("Rotated_F", body.gameObject, "Textures/Ant/Ant_Body_F").rectTransform.Stretch();

        var button = Picture("BT_Colour", canvas, "Textures/UI/Next");
        button.rectTransform.anchoredPosition = new Vector2(520, -240);
        button.rectTransform.sizeDelta = new Vector2(150, 150);
        var clicks = Label("Clicks", canvas, "", new Vector2(520, -130), new Vector2(300, 50), 36, TextAnchor.MiddleCenter);

        var control = new GameObject("TestControl").AddComponent<TestSceneControl>();
        control.Cube = cube.transform;
        control.CubeRenderer = renderer;
        control.Clicks = clicks;
        button.gameObject.AddComponent<Button>().AddListener(control.BT_Colour);
    }

    private static GameObject Canvas(string name, CanvasMode mode)
    {
        var o = new GameObject(name, ui: true);
        o.AddComponent<Canvas>().mode = mode;
        return o;
    }

    private static Image Picture(string name, GameObject parent, string resource)
    {
        var o = new GameObject(name, ui: true);
        o.transform.SetParent(parent.transform, false);
        var image = o.AddComponent<Image>();
        image.texture = Resources.LoadTexture(resource);
        return image;
    }

    private static Text Label(string name, GameObject parent, string text, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment)
    {
        var o = new GameObject(name, ui: true);
        o.transform.SetParent(parent.transform, false);
        o.rectTransform!.anchoredPosition = position;
        o.rectTransform.sizeDelta = size;
        var label = o.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = Ink;
        return label;
    }

    /// <summary>A text of the app's own texts, so that the fonts' coverage of every language shows.</summary>
    private static string TextOf(string language, string key)
    {
        var json = Resources.LoadText("Texts/" + language);
        if (json is null) return key;
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.TryGetProperty(key, out var value) ? value.GetString() ?? key : key;
    }

    private static Texture2D Gradient(Color bottom, Color top)
    {
        var t = new Texture2D(64, 64) { Name = "gradient" };
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
                t.SetPixel(x, y, Color.Lerp(bottom, top, y / (t.Height - 1f)));
        t.Apply();
        return t;
    }

    /// <summary>A unit cube around its centre, each face showing the whole texture upright.</summary>
    private static Mesh Cube()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        (Vector3 Normal, Vector3 Up)[] faces =
        [
            (-Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitY), (Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        ];
        foreach (var (n, up) in faces)
        {
            // Seen from outside, "right" is normal x up, so each face runs clockwise from its lower left.
            var right = Vector3.Cross(n, up);
            var first = vertices.Count;
            foreach (var (u, v) in new[] { (0f, 0f), (0f, 1f), (1f, 1f), (1f, 0f) })
            {
                vertices.Add(n * 0.5f + right * (u - 0.5f) + up * (v - 0.5f));
                normals.Add(n);
                uv.Add(new Vector2(u, v));
            }
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        var mesh = new Mesh { name = "cube" };
        mesh.Set(vertices.ToArray(), normals.ToArray(), uv.ToArray(), triangles.ToArray());
        return mesh;
    }
}
