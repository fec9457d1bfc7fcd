using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Worlds;

/// <summary>Plays "BF_Up" or "BF_Down" on the object's own animation player when a scene event asks.</summary>
public sealed class AnimControl : Behaviour
{
    public Animation? Anim;

    protected internal override void Start() => Anim = GetComponent<Animation>();

    public void Up() => Anim?.Play("BF_Up");

    public void Down() => Anim?.Play("BF_Down");
}
