using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Spatial;

namespace Pinwheelo.Models;

/// <summary>
/// A part drawn onto another one (a solid creature's face on its head) takes that part's colour every
/// frame, so it fades in and out with it although the dressers only know the parts of their lists.
/// </summary>
public sealed class FollowsColour : Behaviour
{
    public MeshRenderer? Leader;

    protected internal override void Update()
    {
        if (Leader is not null && GetComponent<MeshRenderer>() is { } own) own.material.color = Leader.material.color;
    }
}
