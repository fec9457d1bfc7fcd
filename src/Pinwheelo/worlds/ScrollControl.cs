using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Worlds;

/// <summary>
/// The menu's world scroller: besides snapping, it shows the chosen world's name in the current
/// language and tints the camera background in that world's colour, while the strip moves.
/// </summary>
public sealed class ScrollControl : MenuScroller
{
    /// <summary>The name label.</summary>
    public Text? TX_Name;

    /// <summary>The texts' keys of the items.</summary>
    public string[] Name = ["GARDEN", "SEA", "FOREST"];

    /// <summary>The camera background per item: light green, light cyan, light yellow.</summary>
    public Color[] BG_Color =
    [
        Color.FromBytes(222, 255, 222, 255),
        Color.FromBytes(222, 255, 255, 255),
        Color.FromBytes(255, 255, 222, 255),
    ];

    protected override void ShowChosen(int item)
    {
        if (TX_Name is not null && item < Name.Length && Engine.Require().Services.Localisation is { } texts)
            TX_Name.text = texts.GetText(Name[item]);
        if (item < BG_Color.Length && Platform.Spatial.Camera.main is { } camera)
            camera.backgroundColor = BG_Color[item];
    }
}
