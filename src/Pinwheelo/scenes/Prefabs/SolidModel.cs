using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Platform;
using Pinwheelo.Worlds;

namespace Pinwheelo.Scenes;

/// <summary>
/// A solid creature assembled from its layout: one soft-toy part per page, per companion and per eye,
/// placed as the parts sit in the frame (centred, y up) and stacked by draw order, the later part in
/// front. Each part has its own lit material: the page as main texture (a fresh copy of the built-in
/// image until the dresser puts the stored page on it) and the line art over it. The lists are those the
/// dresser and the board take over: pages in list order, companions by field name, eyes.
/// </summary>
public sealed class SolidModel
{
    /// <summary>World units per frame unit: a creature's frame (1000 x 750) is 10 units wide.</summary>
    public const float UnitsPerFrame = 0.01f;
    /// <summary>Frame units by which a part's front clears the front of every part drawn before it.</summary>
    private const float Clearance = 2;
    /// <summary>Least step in depth from one part to the next in draw order.</summary>
    private const float Step = 0.5f;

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

    /// <summary>Builds the model of a solid creature as an object named after it, under <paramref name="parent"/>.</summary>
    public static SolidModel Build(Creature creature, Transform? parent = null)
    {
        if (creature.Model != ModelKind.Solid) throw new ArgumentException($"{creature.Name} has no solid model.");
        var layout = CreatureLayout.For(creature);
        var root = new GameObject(creature.Name);
        if (parent is not null) root.transform.SetParent(parent, false);

        var pageTextures = new Dictionary<string, Texture2D>();
        var placed = new Dictionary<string, MeshRenderer>();
        var depth = new DepthStack(layout.Frame);
        foreach (var part in layout.InDrawOrder.Where(p => p.Role is "page" or "companion" or "eye"))
        {
            var eye = part.Role == "eye";
            var path = creature.Folder + part.Image;
            var shape = SoftToyMesh.For(path, part.Box.size, eye ? SoftToyProfile.Button : SoftToyProfile.Plush);
            var o = new GameObject(part.Name);
            o.transform.SetParent(root.transform, false);
            var centre = part.Box.center - layout.Frame / 2;
            var z = depth.Place(part, shape);
            o.transform.localPosition = new Vector3(centre, z) * UnitsPerFrame;
            o.transform.localEulerAngles = new Vector3(0, 0, -part.Rotation);
            o.transform.localScale = new Vector3(part.FlipX ? -1 : 1, 1, 1) * UnitsPerFrame;
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.mesh = shape.Mesh;
            renderer.material = new Material
            {
                // A companion shows the very texture object of its page.
                mainTexture = eye ? Resources.CopyTexture(path) : PageTexture(pageTextures, path),
                detailTexture = part.Role == "page" && part.Page == 0 && layout.Face is { } face
                    ? FacedLineArt.For(creature.Folder, part.Image, face.Image)
                    : Resources.LoadTexture(path + "_F"),
                lit = true,
            };
            placed[part.Name] = renderer;
        }

        var parts = layout.Pages.Select(p => (Component)placed[p.Name]).ToArray();
        var companions = creature.Companions.Where(c => !c.CanvasOnly).ToDictionary(
            c => c.Field,
            c => layout.CompanionsIn(c.Field).Select(p => (Component)placed[p.Name]).ToArray());
        var eyes = layout.Eyes.Select(p => placed[p.Name]).ToArray();
        return new SolidModel(root, parts, companions, eyes);
    }

    private static Texture2D PageTexture(Dictionary<string, Texture2D> textures, string path)
    {
        if (!textures.TryGetValue(path, out var texture))
            textures[path] = texture = Resources.CopyTexture(path);
        return texture;
    }

    /// <summary>
    /// Depth of each part as they are placed in draw order: a part sits just far enough forward that its
    /// front stands clear of the fronts of all parts drawn before it wherever it covers them. Fronts are
    /// kept on a coarse grid over the frame, nearest depth (smallest z) per cell.
    /// </summary>
    private sealed class DepthStack(Vector2 frame)
    {
        private const float Cell = 4;
        private readonly int _cols = (int)MathF.Ceiling(frame.X / Cell);
        private readonly int _rows = (int)MathF.Ceiling(frame.Y / Cell);
        private readonly float[] _front = Filled((int)MathF.Ceiling(frame.X / Cell) * (int)MathF.Ceiling(frame.Y / Cell));
        private float? _last;

        private static float[] Filled(int n)
        {
            var a = new float[n];
            Array.Fill(a, float.PositiveInfinity);
            return a;
        }

        public float Place(LayoutPart part, SoftToyShape shape)
        {
            var box = part.Box;
            var centre = box.center;
            var turn = part.Rotation * MathF.PI / 180;
            var (sin, cos) = MathF.SinCos(turn);
            var reach = (MathF.Abs(box.width * cos) + MathF.Abs(box.height * sin)) / 2;
            var reachY = (MathF.Abs(box.width * sin) + MathF.Abs(box.height * cos)) / 2;
            var cells = new List<(int Cell, float Height)>();
            int c0 = Math.Max(0, (int)((centre.X - reach) / Cell)), c1 = Math.Min(_cols - 1, (int)((centre.X + reach) / Cell));
            int r0 = Math.Max(0, (int)((centre.Y - reachY) / Cell)), r1 = Math.Min(_rows - 1, (int)((centre.Y + reachY) / Cell));
            var z = _last is { } last ? last - Step : 0f;
            for (var r = r0; r <= r1; r++)
                for (var c = c0; c <= c1; c++)
                {
                    // Into the part's own frame: undo its clockwise turn, then its mirror.
                    var d = new Vector2((c + 0.5f) * Cell, (r + 0.5f) * Cell) - centre;
                    var local = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
                    if (part.FlipX) local.X = -local.X;
                    var h = shape.FrontHeightAt(local);
                    if (h <= 0) continue;
                    var k = r * _cols + c;
                    cells.Add((k, h));
                    if (!float.IsPositiveInfinity(_front[k])) z = MathF.Min(z, _front[k] + h - Clearance);
                }
            foreach (var (k, h) in cells) _front[k] = MathF.Min(_front[k], z - h);
            _last = z;
            return z;
        }
    }
}
