using System.Numerics;
using Pinwheelo.Camera;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Scenes;

/// <summary>
/// The camera viewer "Cam". Behind everything, a view of its own (render layer 10) holds the camera
/// picture's quad, the three backdrops in front of it and the sea's bubbles in front of those. The main
/// camera looks at the eighteen creatures, of which the viewer shows one: they stand in a tilting rig
/// (<see cref="CamRot"/>) around a turning root (<see cref="RootTrans"/>), each with its walker, its clips,
/// its dresser and its soft-toy model. The buttons sit along the edges, the photo and zoom buttons in the
/// right-hand strip that never turns the creature.
/// </summary>
public static class CamScene
{
    public const string Name = "Cam";

    /// <summary>Where the camera picture's view stands, far from the creatures.</summary>
    private static readonly Vector3 FeedPlace = new(0, 0, 500);

    private const float FeedHalfHeight = ViewerFraming.FeedHalfHeight;

    public static void Register(SceneRegistry scenes) => scenes.Add(Name, () => Build());

    public static CamControl Build()
    {
        var control = new CamControl();
        var main = new GameObject(nameof(CamControl));

        var view = FeedView();
        control.G_Back = Enumerable.Range(0, 3).Select(i => Backdrop(view, i)).ToArray();
        control.EF_Bubble = Bubbles(view);
        control.EF_Bubble.SetActive(false);

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0, 0, -ViewerFraming.CameraDistanceFor(Screen.width, Screen.height));
        camera.AddComponent(new Platform.Spatial.Camera
        {
            fieldOfView = 30,
            clearFlags = CameraClearFlags.Depth,
            cullingMask = ~(1 << DeviceCam.FeedLayer),
            nearClipPlane = 1,
            farClipPlane = 60,
        });

        var tilt = new GameObject("CamRoot");
        tilt.AddComponent<CamRot>();
        var root = new GameObject("Root");
        root.transform.SetParent(tilt.transform, false);
        // The creature turns in to face the child as the viewer opens.
        root.transform.localEulerAngles = new Vector3(0, 140, 0);
        root.AddComponent<RootTrans>();
        control.Animal = control.sName.Select(name => Creature(root.transform, CreatureCatalog.ByName(name)!)).ToArray();

        control.G_Button = Buttons();
        foreach (var back in control.G_Back)
            if (back.GetComponent<BackdropPieces>() is { } pieces) pieces.Buttons = control.G_Button.transform;
        main.AddComponent(control);
        Prefabs.SceneBasics.Build(main);
        // Shown each time the camera picture is switched on.
        Prefabs.CautionPanel.Build();
        Prefabs.ExitDialog.Build();
        return control;
    }

    /// <summary>The view behind everything: its camera draws layer 10 only, the quad wears the camera picture.</summary>
    private static Transform FeedView()
    {
        var view = new GameObject("WebCam");
        view.transform.position = FeedPlace;
        view.AddComponent(new Platform.Spatial.Camera
        {
            orthographic = true,
            orthographicSize = FeedHalfHeight,
            depth = -1,
            backgroundColor = Color.Black,
            cullingMask = 1 << DeviceCam.FeedLayer,
            nearClipPlane = 0.1f,
            farClipPlane = 20,
        });
        var quad = FlatPicture(view.transform, "Quad", null, 10);
        quad.AddComponent<DeviceCam>();
        return view.transform;
    }

    /// <summary>
    /// A backdrop in front of the camera picture: its picture covering the screen without being stretched,
    /// and in front of it the pieces that carry meaning (the meadow's sun, the clouds), each placed on the
    /// screen by itself so that it is never cut off or hidden under a button.
    /// </summary>
    private static GameObject Backdrop(Transform view, int index)
    {
        var group = new GameObject("Backdrop_" + index) { layer = DeviceCam.FeedLayer };
        group.transform.SetParent(view, false);
        var picture = FlatPicture(group.transform, "Backdrop_" + index + "_Picture", Resources.LoadTexture("Textures/BG/Backdrop_" + index), 8);
        picture.transform.localScale = new Vector3(ViewerFraming.BackdropSize(ScreenAspect.Aspect), 1);
        picture.AddComponent<CoverScreen>();
        var pieces = BackdropLayouts[index].Select((p, i) => Piece(group.transform, $"Backdrop_{index}_{p.Picture}{i}", p)).ToArray();
        if (pieces.Length > 0) group.AddComponent(new BackdropPieces { Pieces = pieces });
        return group;
    }

    /// <summary>What a backdrop shows apart from its picture: a picture of Textures/BG, its middle and size on the 1280 x 720 backdrop, and the screen point it keeps to.</summary>
    private sealed record PieceLayout(string Picture, Vector2 Centre, Vector2 Size, Vector2 Anchor);

    private static readonly Vector2 TopLeft = new(0, 0), TopMiddle = new(0.5f, 0), TopRight = new(1, 0);

    /// <summary>
    /// The meadow's sun right of the home and back buttons and its three clouds across the sky; the forest's
    /// two clouds; nothing apart under the sea.
    /// </summary>
    private static readonly PieceLayout[][] BackdropLayouts =
    [
        [
            new("Backdrop_Sun", new(346, 112), new(190, 190), TopLeft),
            new("Backdrop_Cloud", new(610, 78), new(256, 112), TopMiddle),
            new("Backdrop_Cloud", new(940, 76), new(282, 123), TopRight),
            new("Backdrop_Cloud", new(1030, 200), new(180, 79), TopRight),
        ],
        [
            new("Backdrop_Cloud", new(470, 91), new(230, 101), TopMiddle),
            new("Backdrop_Cloud", new(820, 168), new(179, 78), TopMiddle),
        ],
        [],
    ];

    /// <summary>One piece of a backdrop, just in front of its picture, marked as carrying meaning.</summary>
    private static BackdropPieces.Piece Piece(Transform group, string name, PieceLayout layout)
    {
        var o = new GameObject(name) { layer = DeviceCam.FeedLayer };
        o.transform.SetParent(group, false);
        o.transform.localPosition = new Vector3(0, 0, 7.5f);
        var sprite = Sprite.Whole(Resources.LoadTexture("Textures/BG/" + layout.Picture));
        o.AddComponent(new SpriteRenderer { sprite = sprite });
        o.AddComponent<MeaningfulPiece>();
        var size = new Vector2(sprite.rect.width, sprite.rect.height) / sprite.pixelsPerUnit;
        return new BackdropPieces.Piece(o.transform, layout.Centre, layout.Size, layout.Anchor, size);
    }

    /// <summary>Bubbles of several sizes spread across the view, rising in front of the backdrop.</summary>
    private static GameObject Bubbles(Transform view)
    {
        var group = new GameObject("EF_Bubble") { layer = DeviceCam.FeedLayer };
        group.transform.SetParent(view, false);
        group.transform.localPosition = new Vector3(0, 0, 6);
        var sprite = Sprite.Whole(Resources.LoadTexture("Textures/UI/Bubble"));
        var random = new System.Random(7);
        var halfWidth = ViewerFraming.BubbleHalfWidth(ScreenAspect.Aspect);
        for (var i = 0; i < 18; i++)
        {
            var bubble = new GameObject("Bubble" + i) { layer = DeviceCam.FeedLayer };
            bubble.transform.SetParent(group.transform, false);
            var x = -halfWidth + (i + 0.2f + 0.6f * (float)random.NextDouble()) / 18 * 2 * halfWidth;
            var y = -FeedHalfHeight + (float)random.NextDouble() * 2 * FeedHalfHeight;
            bubble.transform.localPosition = new Vector3(x, y, -i * 0.01f);
            var size = 0.05f + 0.09f * (float)random.NextDouble();
            bubble.transform.localScale = new Vector3(size / (sprite.rect.width / sprite.pixelsPerUnit));
            bubble.AddComponent(new SpriteRenderer { sprite = sprite, color = new Color(1, 1, 1, 0.85f) });
        }
        group.AddComponent(new Camera.Bubbles { HalfHeight = FeedHalfHeight });
        return group;
    }

    /// <summary>An unlit unit square on the camera picture's layer, at a depth in front of its view.</summary>
    private static GameObject FlatPicture(Transform view, string name, Texture2D? picture, float depth)
    {
        var o = new GameObject(name) { layer = DeviceCam.FeedLayer };
        o.transform.SetParent(view, false);
        o.transform.localPosition = new Vector3(0, 0, depth);
        Prefabs.ModelView.AddUnlitPicture(o, 1, 1, picture);
        return o;
    }

    /// <summary>
    /// One creature of the table, hidden until the viewer shows it: the walker, the clips its animator
    /// plays (idle, walk, the action), the dresser, the hit shape for a tap, and its soft toy made when shown.
    /// </summary>
    private static GameObject Creature(Transform root, Creature creature)
    {
        var o = new GameObject(creature.Name);
        o.transform.SetParent(root, false);
        var body = new GameObject(Prefabs.CreatureClips.Body);
        body.transform.SetParent(o.transform, false);

        CreatureGaits.Play(o.AddComponent<Animation>(), o.AddComponent<Animator>(), Prefabs.CreatureClips.Idle, Prefabs.CreatureClips.Walk, Prefabs.CreatureClips.Action);

        o.AddComponent<BoxCollider>();
        o.AddComponent(new Move { PlayTime = Prefabs.CreatureClips.Action.length });
        o.AddComponent(new ViewedCreature { Creature = creature, Body = body.transform, Box = ViewerFraming.CreatureBox });
        o.AddComponent(new CreatureDresser { Creature = creature, Alpha = 1, Auto = true });
        o.SetActive(false);
        return o;
    }

    /// <summary>Home and back at the top left, the play button at the bottom left, the camera's buttons down the right edge.</summary>
    private static GameObject Buttons()
    {
        var canvas = Prefabs.CanvasRoot.Build("Canvas", 10);
        var group = Prefabs.CanvasRoot.UiObject(canvas.transform, "G_Button", Vector2.Zero, Vector2.Zero);
        group.rectTransform!.Stretch();
        var g = group.transform;
        Vector2 topLeft = new(0, 1), bottomLeft = new(0, 0), right = new(1, 0.5f);
        Prefabs.Buttons.Button(g, "BT_Main", "Home", new Vector2(68, -68), new BT_Down(), 104, topLeft);
        Prefabs.Buttons.Button(g, "BT_Back", "Back", new Vector2(184, -68), new BT_Down(), 104, topLeft);
        Prefabs.Buttons.Button(g, "BT_Play", "Play", new Vector2(84, 84), new BT_Down(), 132, bottomLeft);
        Prefabs.Buttons.Button(g, "BT_WCam", "CamSwitch", new Vector2(-62, 222), new BT_Down(), 100, right);
        Prefabs.Buttons.Button(g, "BT_ZoomIn", "ZoomIn", new Vector2(-62, 102), new BT_Down(), 100, right);
        Prefabs.Buttons.Button(g, "BT_ZoomOut", "ZoomOut", new Vector2(-62, -18), new BT_Down(), 100, right);
        Prefabs.Buttons.Button(g, "BT_Shot", "Photo", new Vector2(-62, -170), new BT_Down(), 112, right);
        return group;
    }
}
