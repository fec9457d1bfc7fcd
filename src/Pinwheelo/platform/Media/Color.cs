
namespace Pinwheelo.Platform.Media;

/// <summary>A colour as four floats in 0..1: the form behaviours read and write pixels and tints in.</summary>
public readonly record struct Color(float r, float g, float b, float a)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    /// <summary>Transparent white: the colour of a pixel that was never painted.</summary>
    public static readonly Color ClearWhite = new(1, 1, 1, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color(float r, float g, float b) : this(r, g, b, 1) { }

    public static Color FromBytes(byte r, byte g, byte b, byte a) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8)) throw new FormatException($"Not a colour: {hex}");
        byte At(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return FromBytes(At(0), At(2), At(4), s.Length == 8 ? At(6) : (byte)255);
    }

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static Color Lerp(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    public override string ToString() => $"({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
