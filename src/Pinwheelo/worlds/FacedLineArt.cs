using Pinwheelo.Platform;

namespace Pinwheelo.Worlds;

/// <summary>
/// The line art of a solid creature's first page with its face drawn in: the face (cheeks, nose, mouth,
/// and eyes, which the model's own eye parts then cover) is part of the head's drawing, fading and turning
/// with it, and no paint goes over it. Face and page share one size and place, so the face is laid over
/// the page's line art pixel for pixel: its fill, then its lines. Built once per page, like the built-in
/// images it comes from.
/// </summary>
public static class FacedLineArt
{
    private static readonly Dictionary<string, Texture2D> Made = new();

    public static Texture2D For(string folder, string page, string face)
    {
        var key = folder + page + "+" + face;
        lock (Made)
        {
            if (Made.TryGetValue(key, out var known)) return known;
        }
        var result = Resources.LoadTexture(folder + page + "_F").Copy();
        var faceFill = Resources.LoadTexture(folder + face);
        var faceLine = Resources.LoadTexture(folder + face + "_F");
        if (faceFill.Width != result.Width || faceFill.Height != result.Height || faceLine.Width != result.Width || faceLine.Height != result.Height)
            throw new InvalidDataException($"The face {face} does not match the size of {page}.");
        Over(result.Pixels, faceFill.Pixels);
        Over(result.Pixels, faceLine.Pixels);
        result.Name = key;
        result.Apply();
        lock (Made) Made[key] = result;
        return result;
    }

    /// <summary>Lays the top picture over the bottom one (straight alpha, "over").</summary>
    private static void Over(byte[] bottom, byte[] top)
    {
        for (var i = 0; i < bottom.Length; i += 4)
        {
            var ta = top[i + 3] / 255f;
            if (ta <= 0) continue;
            var ba = bottom[i + 3] / 255f;
            var a = ta + ba * (1 - ta);
            for (var c = 0; c < 3; c++)
                bottom[i + c] = Texture2D.ToByte((top[i + c] / 255f * ta + bottom[i + c] / 255f * ba * (1 - ta)) / a);
            bottom[i + 3] = Texture2D.ToByte(a);
        }
    }
}
