/*
 * Pairs each Forest button's method with a three-letter one by name: Open receives both names, and
 * the second method hands Enter its own.
 */
namespace Pinwheelo.Worlds;

/// <summary>The Forest's hub: its creature buttons and the delayed steps that open their scenes.</summary>
public sealed class ForestControl : WorldHub
{
    public override string World => "Forest";
    /// <summary>
    /// The buttons come after the thumbnail, so the menu's picture of this world is without them,
    /// unlike the Sea's.
    /// </summary>
    protected override bool ButtonsAfterThumbnail => true;

    public void BT_Pond() => Open(nameof(BT_Pond), nameof(GFP));
    public void G_Bat() => Open(nameof(G_Bat), nameof(GFB));
    public void G_Owl() => Open(nameof(G_Owl), nameof(GFO));
    public void G_Frog() => Open(nameof(G_Frog), nameof(GFF));
    public void G_Deer() => Open(nameof(G_Deer), nameof(GFD));
    public void G_Squirrel() => Open(nameof(G_Squirrel), nameof(GFS));
    public void G_Teal() => Open(nameof(G_Teal), nameof(GFT));
    public void G_Rabbit() => Open(nameof(G_Rabbit), nameof(GFR));

    /// <summary>
    /// For the owl, G_Owl calls Open with "G_Owl" and "GFO", and GFO is the step that calls Enter
    /// with "GFO".
    /// </summary>
    public void GFP() => Enter(nameof(GFP));
    public void GFB() => Enter(nameof(GFB));
    public void GFO() => Enter(nameof(GFO));
    public void GFF() => Enter(nameof(GFF));
    public void GFD() => Enter(nameof(GFD));
    public void GFS() => Enter(nameof(GFS));
    public void GFT() => Enter(nameof(GFT));
    public void GFR() => Enter(nameof(GFR));
}
