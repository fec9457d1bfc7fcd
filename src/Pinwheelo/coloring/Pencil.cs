using Pinwheelo.Core;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Coloring;

/// <summary>
/// The pencil widget beside the canvas: it shows the paint colour, steps the brush through four sizes
/// when tapped, switches between the pencil face and the eraser face, and plays the pencil's and the
/// palette's show and hide animations as pages open and close.
/// </summary>
public sealed class Pencil : Behaviour
{
    /// <summary>The eraser face's width for brush sizes 0 to 3: it shows how big the brush is.</summary>
    private static readonly float[] EraserWidth = [0.6f, 0.7f, 0.85f, 1f];

    /// <summary>The pencil of the running scene; the canvas and the chips reach it here.</summary>
    public static Pencil? init
    {
        get => InitSlot.Value;
        set => InitSlot.Value = value;
    }

    private static readonly EngineSlot<Pencil?> InitSlot = new();

    /// <summary>Parts that show the paint colour; the first three are tinted.</summary>
    public Image[] Pen = [];
    /// <summary>Entry 0 the pencil face, entry 1 the eraser face.</summary>
    public Image[] PP = [];
    public GameObject? G_Medium;
    public GameObject? G_Big;
    /// <summary>Plays "PenDown", "PenOn" and "PenOff".</summary>
    public Animation? P_Anim;
    /// <summary>Plays the palette's "PalOn" and "PalOff".</summary>
    public Animation? Pal_Anim;
    /// <summary>The hint beside the pencil, shown until the child first taps it.</summary>
    public GameObject? TX_Pencil;
    /// <summary>The mark shown while "stay in the lines" is on.</summary>
    public GameObject? G_Lines;
    /// <summary>The canvas's object, which answers "SizeUp".</summary>
    public GameObject? G_Main;
    /// <summary>Brush size 0..3; 3 after start, so the first tap gives the smallest brush.</summary>
    public int CK_Size;
    /// <summary>True once the pencil has been tapped.</summary>
    public bool CK_Pen;

    protected internal override void Start()
    {
        init = this;
        // The pink the canvas also starts painting with.
        SetColor(CreatureDrawing.StartColour);
        G_Main = MainG.inst?.G_Main;
        PP[1].color = Color.Clear;
        PP[1].transform.localScale = new System.Numerics.Vector3(EraserWidth[1], 1, 1);
        CK_Size = 3;
        ShowLinesMark();
    }

    /// <summary>The mark on the pencil tells whether strokes keep to the area where they begin.</summary>
    public void ShowLinesMark() => G_Lines?.SetActive(StayInLines.IsOn());

    /// <summary>A tap on the pencil: the press animation, the next brush size, and the hint goes for good.</summary>
    public void PenDown()
    {
        if (P_Anim is not null)
        {
            P_Anim.Rewind();
            P_Anim.Play("PenDown");
        }
        SizeUp();
        CK_Pen = true;
        TX_Pencil?.SetActive(false);
    }

    public void SizeUp()
    {
        CK_Size++;
        if (CK_Size > 3) CK_Size = 0;
        G_Main?.SendMessage(nameof(CreatureDrawing.SizeUp), CK_Size);
        // Size 0 leaves the medium mark as size 3 left it (hidden), size 1 the big one as size 0 left it.
        switch (CK_Size)
        {
            case 0:
                G_Big?.SetActive(false);
                break;
            case 1:
                G_Medium?.SetActive(true);
                break;
            default:
                G_Medium?.SetActive(false);
                G_Big?.SetActive(true);
                break;
        }
        PP[1].transform.localScale = new System.Numerics.Vector3(EraserWidth[CK_Size], 1, 1);
    }

    public void SetColor(Color col)
    {
        for (var i = 0; i < 3; i++) Pen[i].color = col;
    }

    /// <summary>A page opens: pencil and palette come in, and the hint too until the pencil was tapped.</summary>
    public void PenOn()
    {
        ShowLinesMark();
        P_Anim?.Play("PenOn");
        Pal_Anim?.Play("PalOn");
        if (!CK_Pen) TX_Pencil?.SetActive(true);
    }

    public void PenOff()
    {
        P_Anim?.Play("PenOff");
        Pal_Anim?.Play("PalOff");
        TX_Pencil?.SetActive(false);
    }

    /// <summary>The pencil face, for a colour that paints.</summary>
    public void P1()
    {
        PP[0].color = Color.White;
        PP[1].color = Color.Clear;
    }

    /// <summary>The eraser face, for the colour with alpha 0.</summary>
    public void P2()
    {
        PP[0].color = Color.Clear;
        PP[1].color = Color.White;
    }
}
