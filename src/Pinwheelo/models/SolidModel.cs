using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Models;

/// <summary>
/// A solid creature assembled from its layout: one soft-toy part per page, per companion and per eye,
/// placed as the parts sit in the frame (centred, y up) and stacked by draw order, the later part in
/// front. Each part has its own lit material: the page as main texture (a fresh copy of the built-in
/// image until the dresser puts the stored page on it) and the line art over it. The face is drawn on
/// the front of the first page's part only, so the back of the head shows no face. The lists are those
/// the dresser and the board take over: pages in list order, companions by field name, eyes.
/// The flat creatures are made the same way for the camera viewer, where a creature is turned all round:
/// their page images become soft-toy parts like the solid creatures' (see <see cref="CanBuild"/>).
/// </summary>
public sealed class SolidModel
{
    /// <summary>World units per frame unit: a creature's frame (1000 x 750) is 10 units wide.</summary>
    public const float UnitsPerFrame = 0.01f;
    /// <summary>A part that lies this much over parts drawn before it is a patch sewn onto them.</summary>
    private const float PatchCover = 0.9f;
    /// <summary>Frame units between the face and the head it is drawn on.</summary>
    private const float FaceLift = 1;
    /// <summary>
    /// How much deeper the whole toy is than its parts are stuffed: the stack is stretched in depth as one,
    /// so that parts keep their order and touch, and a toy seen from the side is as round as a soft toy.
    /// </summary>
    public const float Plumpness = 1.6f;

    private SolidModel(GameObject root, Component[] parts, Dictionary<string, Component[]> companions, MeshRenderer[] eye)
    {
        Root = root;
        Parts = parts;
        Companions = companions;
        Eye = eye;
    }

    public GameObject Root { get; }
    /// <summary>The page parts in list order (list index = page index).</summary>
    public Component[] Parts { get; }
    /// <summary>The companion parts by the field name of the layout's list (I_Leg, SA_FinA1, Bubble ...).</summary>
    public Dictionary<string, Component[]> Companions { get; }
    /// <summary>The eyes: their own built-in images, never painted.</summary>
    public MeshRenderer[] Eye { get; }

    /// <summary>
    /// Whether a creature can be built as a soft toy: the solid creatures, and the flat creatures that the
    /// viewer shows, whose parts are page images too. The scenery (ground, flower, tree, sun, pond, seabed)
    /// stays flat.
    /// </summary>
    public static bool CanBuild(Creature creature) =>
        creature.Model == ModelKind.Solid || creature.Model == ModelKind.Flat && creature.ViewerIndex is not null;

    /// <summary>Builds the soft-toy model of a creature as an object named after it, under <paramref name="parent"/>.</summary>
    /// <param name="sharedPages">The parts start on the shared built-in pages instead of copies: for a model its
    /// dresser dresses at once and nothing paints on (the worlds).</param>
    public static SolidModel Build(Creature creature, Transform? parent = null, bool sharedPages = false)
    {
        if (!CanBuild(creature)) throw new ArgumentException($"{creature.Name} has no soft-toy model.");
        var layout = CreatureLayout.For(creature);
        var root = new GameObject(creature.Name);
        if (parent is not null) root.transform.SetParent(parent, false);
        var stuffed = new GameObject(creature.Name + "_Stuffed");
        stuffed.transform.SetParent(root.transform, false);
        stuffed.transform.localScale = new Vector3(1, 1, Plumpness);

        var pageTextures = new Dictionary<string, Texture2D>();
        var profiles = new Dictionary<string, SoftToyProfile>();
        var placed = new Dictionary<string, MeshRenderer>();
        var inOrder = new List<Transform>();
        var stack = new PartStack(layout.Frame);
        foreach (var part in layout.InDrawOrder.Where(p => p.Role is "page" or "companion" or "eye"))
        {
            var path = creature.Folder + part.Image;
            // Every part showing one image has one shape: the first of them decides whether it is a patch.
            if (!profiles.TryGetValue(path, out var profile))
                profiles[path] = profile = part.Role == "eye" ? SoftToyProfile.Button
                    : stack.Covered(part, Resources.LoadTexture(path)) >= PatchCover ? SoftToyProfile.Patch
                    : SoftToyProfile.Plush;
            var shape = SoftToyMesh.For(path, part.Box.size, profile);
            var o = new GameObject(part.Name);
            o.transform.SetParent(stuffed.transform, false);
            o.transform.localPosition = new Vector3(part.Box.center - layout.Frame / 2, 0) * UnitsPerFrame;
            o.transform.localEulerAngles = new Vector3(0, 0, -part.Rotation);
            o.transform.localScale = new Vector3(part.FlipX ? -1 : 1, 1, 1) * UnitsPerFrame;
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.mesh = shape.Mesh;
            renderer.material = new Material
            {
                // A companion shows the very texture object of its page; eyes show their own image.
                mainTexture = part.Role == "eye" ? Resources.LoadTexture(path) : PageTexture(pageTextures, path, sharedPages),
                // Under the page its pale shape, so that what is not painted yet shows as the part.
                baseTexture = part.Role == "eye" ? null : Resources.LoadTexture(path),
                detailTexture = Resources.LoadTexture(path + "_F"),
                lit = true,
            };
            placed[part.Name] = renderer;
            stack.Add(part, shape.Mesh);
            inOrder.Add(o.transform);
            if (part.Role == "page" && part.Page == 0 && layout.Face is { } face) AddFace(creature, face, shape, renderer);
        }

        var placements = stack.Solve();
        for (var i = 0; i < inOrder.Count; i++)
        {
            inOrder[i].localPosition = inOrder[i].localPosition with { Z = placements[i].Depth * UnitsPerFrame };
            inOrder[i].localRotation = placements[i].Lean * inOrder[i].localRotation;
        }

        var parts = layout.Pages.Select(p => (Component)placed[p.Name]).ToArray();
        var companions = creature.Companions.Where(c => !c.CanvasOnly).ToDictionary(
            c => c.Field,
            c => layout.CompanionsIn(c.Field).Select(p => (Component)placed[p.Name]).ToArray());
        var eyes = layout.Eyes.Select(p => placed[p.Name]).ToArray();
        return new SolidModel(root, parts, companions, eyes);
    }

    /// <summary>
    /// Lets the model's built-in pictures keep only a copy at half their size each way until something
    /// reads them (<see cref="Texture2D.KeepShrunkUntilRead"/>): a world's soft toys are drawn far smaller
    /// than their pages, and a world of many soft toys then does not hold all their pages at full size
    /// until its first frame is drawn. Called once the model is built and what else reads its pictures
    /// (a flat picture of the creature composing its face) has read them: a later reader decodes them again.
    /// </summary>
    public void KeepPicturesShrunk()
    {
        foreach (var renderer in Root.GetComponentsInChildren<MeshRenderer>())
        {
            var material = renderer.material;
            material.mainTexture?.KeepShrunkUntilRead(2);
            material.baseTexture?.KeepShrunkUntilRead(2);
            material.detailTexture?.KeepShrunkUntilRead(2);
        }
    }

    /// <summary>
    /// The face lies on the front of the first page's part, which has its size and place: the same front
    /// surface, lifted a little towards the camera, showing the face's fill and lines.
    /// </summary>
    private static void AddFace(Creature creature, LayoutPart face, SoftToyShape head, MeshRenderer headRenderer)
    {
        var o = new GameObject(face.Name);
        o.transform.SetParent(headRenderer.transform, false);
        o.transform.localPosition = new Vector3(0, 0, -FaceLift);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.mesh = head.FrontMesh;
        renderer.material = new Material
        {
            mainTexture = Resources.LoadTexture(creature.Folder + face.Image),
            detailTexture = Resources.LoadTexture(creature.Folder + face.Image + "_F"),
            lit = true,
        };
        o.AddComponent<FollowsColour>().Leader = headRenderer;
    }

    private static Texture2D PageTexture(Dictionary<string, Texture2D> textures, string path, bool shared)
    {
        if (!textures.TryGetValue(path, out var texture))
            textures[path] = texture = shared ? Resources.LoadTexture(path) : Resources.CopyTexture(path);
        return texture;
    }
}
