/*
 * Registers a factory under each star path that builds a small sprite object with its Sparkle
 * component.
 */
using System.Numerics;
using Pinwheelo.Coloring;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Scenes.Prefabs;

public static class Sparkles
{
    /// <summary>Registers the five sparkle templates "Star/Star_0" ... "Star/Star_4".</summary>
    public static void RegisterSparkles()
    {
        for (var i = 0; i < 5; i++)
        {
            var path = "Star/Star_" + i;
            // Neighbouring templates get opposite signs: Star_0 has 120, Star_1 has -120.
            var spin = i % 2 == 0 ? 120f : -120f;
            // Declared inside the loop, so each factory captures its own sprite; its first run
            // loads the texture and later runs reuse it.
            Sprite? picture = null;
            Resources.RegisterTemplate(path, () =>
            {
                var o = new GameObject("Sparkle");
                picture ??= Sprite.Whole(Resources.LoadTexture(path));
                o.AddComponent(new SpriteRenderer { sprite = picture, sortingOrder = 10 });
                o.AddComponent(new Sparkle { Spin = spin });
                o.transform.localScale = new Vector3(0.01f, 0.01f, 1);
                return o;
            });
        }
    }
}
