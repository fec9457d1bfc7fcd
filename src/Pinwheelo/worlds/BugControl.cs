/*
 * Turns a press on a Garden creature into a scene change in two steps, both carried out by the
 * WorldHub base. A Go_ method hands Open its own name and the name of its three-letter partner,
 * and that partner passes its own name to Enter.
 */
namespace Pinwheelo.Worlds;

/// <summary>The Garden's hub: its creature buttons and the delayed steps that open their scenes.</summary>
public sealed class BugControl : WorldHub
{
    public override string World => "Garden";
    protected override bool ButtonsAfterThumbnail => true;

    /// <summary>
    /// BT_Button and BT_Down send their object's name as the message, so a method renamed here no
    /// longer answers a button that keeps the old name.
    /// </summary>
    public void Go_Bee() => Open(nameof(Go_Bee), nameof(GBE));
    public void Go_Butter() => Open(nameof(Go_Butter), nameof(GBT));
    public void Go_Snail() => Open(nameof(Go_Snail), nameof(GBS));
    public void Go_Flower() => Open(nameof(Go_Flower), nameof(GBL));
    public void Go_Sun() => Open(nameof(Go_Sun), nameof(GBU));
    public void Go_Ant() => Open(nameof(Go_Ant), nameof(GBA));
    public void Go_Tree() => Open(nameof(Go_Tree), nameof(GBR));
    public void Go_Lady() => Open(nameof(Go_Lady), nameof(GBD));
    public void Go_Ground() => Open(nameof(Go_Ground), nameof(GBG));

    public void GBE() => Enter(nameof(GBE));
    public void GBT() => Enter(nameof(GBT));
    public void GBS() => Enter(nameof(GBS));
    public void GBL() => Enter(nameof(GBL));
    public void GBU() => Enter(nameof(GBU));
    public void GBA() => Enter(nameof(GBA));
    public void GBR() => Enter(nameof(GBR));
    public void GBD() => Enter(nameof(GBD));
    public void GBG() => Enter(nameof(GBG));
}
