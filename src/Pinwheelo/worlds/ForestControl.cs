/*
 * Supplies the world's name and the method names that the inherited Open and Enter work from.
 */
namespace Pinwheelo.Worlds;

/// <summary>The Forest's hub: its creature buttons and the delayed steps that open their scenes.</summary>
public sealed class ForestControl : WorldHub
{
    /// <summary>
    /// The menu's Go_Zoo leads here: its delayed GZO loads the scene of this name.
    /// </summary>
    public override string World => "Forest";
    /// <summary>
    /// Unlike the Sea, whose buttons are on screen from the start and so appear in its thumbnail.
    /// </summary>
    protected override bool ButtonsAfterThumbnail => true;

    public void BT_Pond() => Open(nameof(BT_Pond));
    public void G_Bat() => Open(nameof(G_Bat));
    public void G_Owl() => Open(nameof(G_Owl));
    public void G_Frog() => Open(nameof(G_Frog));
    public void G_Deer() => Open(nameof(G_Deer));
    public void G_Squirrel() => Open(nameof(G_Squirrel));
    public void G_Teal() => Open(nameof(G_Teal));
    public void G_Rabbit() => Open(nameof(G_Rabbit));

    /// <summary>
    /// With nameof, renaming a step also changes the string that Enter receives.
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
