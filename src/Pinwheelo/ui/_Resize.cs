using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.UI;

/// <summary>Sizes its UI rectangle to the whole screen of a canvas that is 720 units high.</summary>
public sealed class _Resize : Behaviour
{
    protected internal override void Start()
    {
        if (gameObject.rectTransform is not { } rt)
        {
            Log.Error($"_Resize on {name} needs a UI object");
            return;
        }
        var unitsPerPixel = Canvas.ReferenceHeight / Screen.height;
        rt.size = new Vector2(unitsPerPixel * Screen.width, unitsPerPixel * Screen.height);
    }
}
