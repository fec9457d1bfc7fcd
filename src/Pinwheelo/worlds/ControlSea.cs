namespace Pinwheelo.Worlds;

/// <summary>The Sea's hub: its creature buttons and the delayed steps that open their scenes.</summary>
public sealed class ControlSea : WorldHub
{
    public override string World => "Sea";
    /// <summary>The Sea keeps its buttons on screen from the start, so its thumbnail shows them.</summary>
    protected override bool ButtonsAfterThumbnail => false;

    public void G_Clown() => Open(nameof(G_Clown), nameof(GCW));
    public void G_Jelly() => Open(nameof(G_Jelly), nameof(GSJ));
    public void G_Turtle() => Open(nameof(G_Turtle), nameof(GST));
    public void G_Crab() => Open(nameof(G_Crab), nameof(GSC));
    public void G_Dolphin() => Open(nameof(G_Dolphin), nameof(GSD));
    public void G_Squid() => Open(nameof(G_Squid), nameof(GSS));
    public void G_Seabed() => Open(nameof(G_Seabed), nameof(GSB));

    public void GCW() => Enter(nameof(GCW));
    public void GSJ() => Enter(nameof(GSJ));
    public void GST() => Enter(nameof(GST));
    public void GSC() => Enter(nameof(GSC));
    public void GSD() => Enter(nameof(GSD));
    public void GSS() => Enter(nameof(GSS));
    public void GSB() => Enter(nameof(GSB));
}
