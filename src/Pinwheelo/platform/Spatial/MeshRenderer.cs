using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Platform.Spatial;

/// <summary>Draws a mesh with its own material; each part owns its material.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? mesh { get; set; }
    public Material material { get; set; } = new();

    protected override void ResetAfterClone()
    {
        base.ResetAfterClone();
        material = material.Copy();
    }
}
