using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Coloring;

/// <summary>
/// The canvas of a colouring scene, one design for all 24 creatures (the scenes and logs call it
/// `BA_Drawing` ... `ST_Drawing`; <see cref="Creature"/> holds what differs). It shows one page at a time
/// as an editable texture, stamps the brush along the finger's path inside the page's silhouette,
/// throws sparkles while painting, and keeps the page on disk after every stroke.
///
/// Fields that carry the creature's code elsewhere have one name here: `G_BA` is <see cref="Model"/>,
/// `BA_Front` <see cref="Front"/>, `BA_Back` (the Tree's `R_Back`) <see cref="Back"/>, `BA_Face`
/// <see cref="Face"/>, `BA_Frame` <see cref="Frame"/>, `BA_Board` <see cref="Board"/>, `CK_BA`
/// <see cref="CK_Page"/>, `BL_Anim`/`BU_Anim` <see cref="PageAnim"/>, `FR_Aim`/`Board_Anim`
/// <see cref="FrameAnim"/>, `BD_Draw` <see cref="DrawingPanel"/>, and the companion lists (`I_Leg`,
/// `I_Patal`, `I_Bubble` ...) are <see cref="Companions"/> by field name.
/// </summary>
public sealed partial class CreatureDrawing : Behaviour
{
    /// <summary>The pink the brush starts with: (1, 165/255, 214/255, 1).</summary>
    public static readonly Color StartColour = new(1, 165 / 255f, 214 / 255f, 1);

    /// <summary>Stroke permission per creature, kept for the whole run like any class-wide flag.</summary>
    private static readonly EngineSlot<Dictionary<string, bool>> DrawPermission = new(() => new());

    /// <summary>The canvas of each creature's scene.</summary>
    private static readonly EngineSlot<Dictionary<string, CreatureDrawing>> Instances = new(() => new());

    /// <summary>The newest canvas.</summary>
    private static readonly EngineSlot<CreatureDrawing?> Newest = new();

    public Creature Creature = null!;

    public Texture2D? Brush;
    public Image Panel = null!;
    public GameObject? Model;
    public Image I_Brush = null!;
    public Texture2D?[] G_Brush = new Texture2D?[4];
    public Image[] I_Back = [];
    public Dictionary<string, Image[]> Companions = new();
    public Image Front = null!;
    public Image Back = null!;
    public Image? Face;
    public Image Frame = null!;
    public Animation? PageAnim;
    public Animation? FrameAnim;
    public GameObject? Board;
    public RectTransform? P_Grid;
    public CanvasGroup? DrawingPanel;

    public Vector2 sPoint;
    public Vector2 ePoint;
    public Vector2 oPoint;
    public Texture2D? texture;
    public Color Pal;
    public Vector2 zoom;
    public Vector2 rePosit;
    public bool CK_Drawing = true;
    public int of_X;
    public int of_Y;
    public int C_Star;
    public int CK_Page;
    public bool CK_First = true;
    public int[] P_Color = [];
    public int cnta;

    private Stroke? _stroke;
    private PageFit? _fit;

    /// <summary>The open page's place and scale on screen.</summary>
    public PageFit Fit => _fit ??= new PageFit(this);

    /// <summary>The finger's stroke on the open page: begun at each press, committed at each release.</summary>
    public Stroke Stroke => _stroke ??= new Stroke(this);

    private PageEditor? _editor;

    /// <summary>The open page's saving, undo, clear and fill, through the engine's page store.</summary>
    public PageEditor Editor => _editor ??= new PageEditor(PageStores.Current);

    /// <summary>The newest canvas; the board reaches it here.</summary>
    public static CreatureDrawing? inst
    {
        get => Newest.Value;
        private set => Newest.Value = value;
    }

    /// <summary>The canvas published by a creature's scene (`BA_Drawing.inst` for "BA").</summary>
    public static CreatureDrawing? InstanceOf(string code) => Instances.Value.GetValueOrDefault(code);

    public bool CK_Draw
    {
        get => DrawPermission.Value.GetValueOrDefault(Creature.Code, true);
        set => DrawPermission.Value[Creature.Code] = value;
    }

    public string ClassName => Creature.DrawingClass;

    private string Folder => Creature.Folder;
    private string PageName => I_Back[CK_Page].name;

    protected internal override void Start()
    {
        inst = this;
        Instances.Value[Creature.Code] = this;
        Pal = StartColour;
        I_Brush.color = Pal;
        CK_Drawing = false;
        if (P_Color.Length == 0) P_Color = Creature.DefaultColours;
        if (Creature.Brushes == BrushSource.BuiltIn) GetBrush();
        Brush = G_Brush[3];
        if (Creature.HasDrawingPanel && DrawingPanel is not null) DrawingPanel.alpha = 0;

        Fit.FitZoom();
        Reset();
    }

    /// <summary>Fresh copies of the four built-in brushes.</summary>
    public void GetBrush()
    {
        if (G_Brush.Length < 4) G_Brush = new Texture2D?[4];
        for (var i = 0; i < 4; i++) G_Brush[i] = Resources.CopyTexture("Textures/Brush_" + i);
    }

    /// <summary>The stroke: press inside the press zone, paint while held inside the page, save at release.</summary>
    protected internal override void Update()
    {
        Fit.FollowScreenSize();
        if (!CK_Drawing || texture is null) return;
        var p = new Vector2(Input.mousePosition.X + of_X, Input.mousePosition.Y + of_Y);
        var rx = (int)rePosit.X;
        var ry = (int)rePosit.Y;
        var tw = texture.Width;
        var th = texture.Height;

        var near = rx - 300 < p.X && p.X < zoom.X * 300 + tw + rx && ry - 200 < p.Y && p.Y < zoom.Y * 200 + th + ry;
        if (!near)
        {
            CK_Draw = false;
        }
        else
        {
            if (Input.GetMouseButtonDown(0))
            {
                var areas = CurrentAreas();
                Stroke.Begin(p, areas);
                // A press on the exit dialog is meant for the dialog, never a stroke on the page below it.
                CK_Draw = !Panels.ExitOpen && zoom.X + rx - 300 <= p.X && p.X <= zoom.X * 300 + tw + rx
                    && zoom.Y + ry - 200 <= p.Y && p.Y <= zoom.Y * 200 + th + ry;
                // A press that fills one area starts no stroke.
                if (PressForLines(p, areas)) CK_Draw = false;
            }
            if (Input.GetMouseButton(0) && CK_Draw)
            {
                ePoint = p;
                if (rx <= p.X && p.X <= zoom.X * tw + rx && ry <= p.Y && p.Y <= zoom.Y * th + ry && Stroke.Apply()
                    && !IsInvoking(nameof(MakeEffect)))
                    InvokeRepeating(nameof(MakeEffect), 0.15f, 0.15f);
            }
        }

        if (Input.GetMouseButtonUp(0))
        {
            Stroke.Commit(CK_Draw);
            CK_Draw = true;
            CancelInvoke(nameof(MakeEffect));
        }
    }

    /// <summary>One brush stamp centred on a screen point.</summary>
    public void StampAt(Vector2 screen)
    {
        if (Brush is null || texture is null || Back.texture is not { } silhouette || Editor.Page != texture) return;
        var ox = (int)((screen.X - rePosit.X) / zoom.X);
        var oy = (int)((screen.Y - rePosit.Y) / zoom.Y);
        Stroke.Stamp(silhouette, ox, oy);
    }

    /// <summary>The repeating sparkle under the finger: templates 1, 2, 3, 4, 0, 1 ... in turn.</summary>
    public void MakeEffect()
    {
        C_Star++;
        if (C_Star > 4) C_Star = 0;
        var template = Resources.LoadTemplate("Star/Star_" + C_Star);
        if (template is null) return;
        var copy = template.Build();
        var cam = Platform.Spatial.Camera.main;
        if (cam is not null) copy.transform.position = cam.ScreenToWorldPoint(Input.mousePosition);
        var local = copy.transform.localPosition;
        copy.transform.localPosition = local with { Z = -1 };
    }

    public void ChangeColor(Color c)
    {
        Pal = c;
        I_Brush.color = c;
        if (c.a == 0) Pencil.init?.P2();
        else Pencil.init?.P1();
    }

    public void MoveGrid(Vector2 v)
    {
        if (P_Grid is not null) P_Grid.anchoredPosition = v;
    }

    public void SizeUp(int k)
    {
        if ((uint)k >= (uint)G_Brush.Length || G_Brush[k] is not { } brush) return;
        Brush = brush;
        I_Brush.texture = brush;
        I_Brush.rectTransform.size = new Vector2(brush.Width, brush.Height);
    }

    public void Draw_On() => CK_Drawing = true;

    /// <summary>The scene is going: the pages this canvas opened are read from their files again.</summary>
    protected internal override void OnDestroy()
    {
        _editor?.CloseAll();
        // A canvas whose scene ended reads as none, so it does not keep that scene's pictures alive.
        if (Instances.Value.GetValueOrDefault(Creature.Code) == this) Instances.Value.Remove(Creature.Code);
        if (inst == this) inst = null;
    }

    public void Draw_Off()
    {
        CK_Drawing = false;
        if (IsInvoking(nameof(MakeEffect))) CancelInvoke(nameof(MakeEffect));
    }

    private static void Click() => MSound.On?.Click();
}
