using Pinwheelo.Platform.Media;

namespace Pinwheelo.Platform.Rendering;

/// <summary>
/// The draw list shown last, with the versions its textures and meshes had then, so the next frame can
/// tell whether it would put the same picture on the screen: the same layers and items in the same
/// order, at the same places, with the same tints, texts and cameras, and no picture or shape changed
/// in between.
/// </summary>
public sealed class LastDrawnFrame
{
    private DrawList? _list;
    private readonly List<int> _versions = new();

    /// <summary>Forgets the frame, so the next one is drawn whatever it holds.</summary>
    public void Forget() => _list = null;

    /// <summary>Keeps this list as the one on the screen.</summary>
    public void Remember(DrawList list)
    {
        _list = list;
        _versions.Clear();
        foreach (var layer in list.Layers)
        {
            if (layer is UiLayer ui)
                foreach (var item in ui.Items)
                {
                    if (item is UiQuad q) _versions.Add(q.Texture?.Version ?? 0);
                }
            else if (layer is WorldLayer world)
                foreach (var m in world.Items)
                {
                    _versions.Add(m.Mesh.Version);
                    _versions.Add(m.Texture?.Version ?? 0);
                    _versions.Add(m.Detail?.Version ?? 0);
                    _versions.Add(m.Base?.Version ?? 0);
                }
        }
    }

    /// <summary>Whether the list would draw exactly what the remembered one drew.</summary>
    public bool Matches(DrawList next)
    {
        if (_list is not { } last || last.ClearColor != next.ClearColor || last.Layers.Count != next.Layers.Count) return false;
        var v = 0;
        for (var i = 0; i < next.Layers.Count; i++)
        {
            switch (last.Layers[i], next.Layers[i])
            {
                case (UiLayer a, UiLayer b):
                    if (!SameUi(a, b, ref v)) return false;
                    break;
                case (WorldLayer a, WorldLayer b):
                    if (!SameWorld(a, b, ref v)) return false;
                    break;
                default:
                    return false;
            }
        }
        return true;
    }

    private bool SameUi(UiLayer a, UiLayer b, ref int v)
    {
        if (a.Items.Count != b.Items.Count) return false;
        for (var k = 0; k < a.Items.Count; k++)
        {
            switch (a.Items[k], b.Items[k])
            {
                case (UiQuad p, UiQuad q):
                    if (!ReferenceEquals(p.Texture, q.Texture) || _versions[v++] != (q.Texture?.Version ?? 0)
                        || p.Uv != q.Uv || p.Tint != q.Tint || !p.Corners.AsSpan().SequenceEqual(q.Corners)) return false;
                    break;
                case (UiText s, UiText t):
                    if (s != t) return false;
                    break;
                default:
                    return false;
            }
        }
        return true;
    }

    private bool SameWorld(WorldLayer a, WorldLayer b, ref int v)
    {
        if (a.Camera != b.Camera || a.Items.Count != b.Items.Count) return false;
        for (var k = 0; k < a.Items.Count; k++)
        {
            var (p, q) = (a.Items[k], b.Items[k]);
            if (p != q
                || _versions[v++] != q.Mesh.Version || _versions[v++] != Version(q.Texture)
                || _versions[v++] != Version(q.Detail) || _versions[v++] != Version(q.Base)) return false;
        }
        return true;
    }

    private static int Version(Texture2D? t) => t?.Version ?? 0;
}
