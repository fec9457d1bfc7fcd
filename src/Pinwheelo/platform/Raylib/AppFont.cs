using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pinwheelo.Platform;

/// <summary>
/// The app's font, loaded once with a glyph atlas for every character of the app's texts. Texts are
/// drawn scaled from the atlas, with mipmaps so that small sizes stay smooth.
/// </summary>
internal sealed class AppFont : IDisposable
{
    /// <summary>Glyph height in the atlas; larger texts scale it up.</summary>
    public const int AtlasPixels = 72;
    private const string FontPath = "Fonts/PinwheeloSans-Bold";

    private readonly bool _owned;

    private AppFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
    }

    public Font Font { get; }

    public static AppFont Load()
    {
        var file = Resources.FileOf(FontPath, ".ttf");
        if (File.Exists(file))
        {
            var codepoints = FontCodepoints.Collect(Path.Combine(Resources.Root, "Texts"));
            var font = Rl.LoadFontEx(file, AtlasPixels, codepoints, codepoints.Length);
            if (Rl.IsFontValid(font))
            {
                var texture = font.Texture;
                Rl.GenTextureMipmaps(ref texture);
                font.Texture = texture;
                Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new AppFont(font, owned: true);
            }
        }
        Log.Error($"Cannot load the app font {file}; texts use raylib's small built-in font");
        return new AppFont(Rl.GetFontDefault(), owned: false);
    }

    public float Measure(string line, float pixels) => Rl.MeasureTextEx(Font, line, pixels, 0).X;

    public void Dispose()
    {
        if (_owned) Rl.UnloadFont(Font);
    }
}
