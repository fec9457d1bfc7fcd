
namespace Pinwheelo.Platform.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A UI text in the app's font, wrapped inside its rectangle.</summary>
public sealed class Text : Graphic
{
    public Text() => raycastTarget = false;

    public string text { get; set; } = "";
    /// <summary>Height of a line in canvas units.</summary>
    public float fontSize { get; set; } = 36;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
}
