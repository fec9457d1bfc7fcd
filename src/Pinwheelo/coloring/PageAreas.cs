namespace Pinwheelo.Coloring;

/// <summary>
/// The areas of a page: the connected parts of its silhouette that its line art separates, one label
/// per page pixel (2 bytes). A line pixel is one whose line-art alpha is at least <see cref="LineAlpha"/>;
/// the other silhouette pixels are joined to their left, right, lower and upper neighbours into areas
/// numbered from 1. The line pixels then go to the nearest area (grown outwards from every area at once,
/// one pixel a step), so each side of a line owns the half of it next to it, its soft edge included,
/// and a stroke in one area fills up to the middle of the line with no white seam. Line pixels carry
/// <see cref="LineBit"/> beside their area; pixels outside the silhouette are 0.
/// </summary>
public sealed class PageAreas
{
    /// <summary>Line art with at least this alpha separates areas: the darker half of a line's soft edge.</summary>
    public const byte LineAlpha = 128;

    /// <summary>Set on a label whose pixel is part of a line.</summary>
    public const ushort LineBit = 0x8000;

    /// <summary>The area part of a label.</summary>
    public const ushort AreaBits = 0x7FFF;

    /// <summary>A line pixel not yet given to an area, while the areas are worked out.</summary>
    private const ushort Unclaimed = 0xFFFF;

    private PageAreas(int width, int height, ushort[] labels, int count)
    {
        Width = width;
        Height = height;
        Labels = labels;
        Count = count;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row by row from the lower left, like the page's pixels: area 1..<see cref="Count"/>, with <see cref="LineBit"/> on line pixels; 0 outside the silhouette.</summary>
    public ushort[] Labels { get; }

    /// <summary>The number of areas.</summary>
    public int Count { get; }

    /// <summary>The area of page pixel (x, y), 0 outside the silhouette or the page.</summary>
    public int AreaAt(int x, int y) =>
        (uint)x < (uint)Width && (uint)y < (uint)Height ? Labels[y * Width + x] & AreaBits : 0;

    /// <summary>The area of page pixel (x, y) when it lies inside an area, off every line; else 0.</summary>
    public int OpenAreaAt(int x, int y) =>
        (uint)x < (uint)Width && (uint)y < (uint)Height && Labels[y * Width + x] is var l && (l & LineBit) == 0 ? l : 0;

    /// <summary>The number of pixels of an area, its line pixels included.</summary>
    public int SizeOf(int area)
    {
        var n = 0;
        foreach (var l in Labels)
            if ((l & AreaBits) == area) n++;
        return n;
    }

    /// <summary>
    /// Works out the areas of a page from its silhouette and its line art (both RGBA, rows from the
    /// bottom; the line art may be another size, its lower left corner at (lineX, lineY) of the page).
    /// Null when the page has more areas than a label can hold.
    /// </summary>
    public static PageAreas? Find(ReadOnlySpan<byte> silhouette, int width, int height,
        ReadOnlySpan<byte> lines, int lineWidth, int lineHeight, int lineX = 0, int lineY = 0)
    {
        var labels = new ushort[width * height];
        var parent = new List<int>(256) { 0 };
        var linePixels = new List<int>(width * height / 8);
        var sameShape = lineWidth == width && lineHeight == height && lineX == 0 && lineY == 0;

        // First pass: provisional labels, joined where a pixel meets two of them.
        for (var y = 0; y < height; y++)
        {
            var row = y * width;
            var ly = y - lineY;
            for (var x = 0; x < width; x++)
            {
                var i = row + x;
                if (silhouette[i * 4 + 3] == 0) continue;
                byte lineAlpha;
                if (sameShape) lineAlpha = lines[i * 4 + 3];
                else
                {
                    var lx = x - lineX;
                    lineAlpha = (uint)lx < (uint)lineWidth && (uint)ly < (uint)lineHeight ? lines[(ly * lineWidth + lx) * 4 + 3] : (byte)0;
                }
                if (lineAlpha >= LineAlpha)
                {
                    labels[i] = Unclaimed;
                    linePixels.Add(i);
                    continue;
                }
                int left = x > 0 ? labels[i - 1] : 0;
                int down = y > 0 ? labels[i - width] : 0;
                if (left == Unclaimed) left = 0;
                if (down == Unclaimed) down = 0;
                if (left == 0 && down == 0)
                {
                    if (parent.Count >= Unclaimed) return null;
                    labels[i] = (ushort)parent.Count;
                    parent.Add(parent.Count);
                }
                else if (left != 0 && down != 0 && left != down)
                {
                    var (a, b) = (Root(parent, left), Root(parent, down));
                    if (a < b) parent[b] = a;
                    else if (b < a) parent[a] = b;
                    labels[i] = (ushort)Math.Min(a, b);
                }
                else labels[i] = (ushort)(left != 0 ? left : down);
            }
        }

        // Second pass: each provisional label becomes its area's number, 1 up, in the order areas first appear.
        var area = new ushort[parent.Count];
        var count = 0;
        for (var k = 1; k < parent.Count; k++)
        {
            var root = Root(parent, k);
            if (root == k)
            {
                if (count >= AreaBits) return null;
                area[k] = (ushort)++count;
            }
            else area[k] = area[root];
        }
        for (var i = 0; i < labels.Length; i++)
        {
            var l = labels[i];
            if (l != 0 && l != Unclaimed) labels[i] = area[l];
        }

        // The lines: every line pixel next to an area joins it, then the next ring, and so on, so each
        // line pixel ends with the area nearest to it.
        var queue = new int[linePixels.Count];
        int head = 0, tail = 0;
        foreach (var i in linePixels)
        {
            var next = Neighbour(labels, i, width, height);
            if (next == 0) continue;
            labels[i] = (ushort)(next | LineBit);
            queue[tail++] = i;
        }
        while (head < tail)
        {
            var i = queue[head++];
            Claim(labels, i, width, height, queue, ref tail);
        }

        // Line pixels that touch no area at all (a page that is all line) make areas of their own.
        foreach (var i in linePixels)
        {
            if (labels[i] != Unclaimed) continue;
            if (count >= AreaBits) return null;
            labels[i] = (ushort)(++count | LineBit);
            head = tail = 0;
            queue[tail++] = i;
            while (head < tail) Claim(labels, queue[head++], width, height, queue, ref tail);
        }
        return new PageAreas(width, height, labels, count);
    }

    /// <summary>The page as the areas see it: its silhouette's and its line art's pixels.</summary>
    public static PageAreas? Find(Platform.Media.Texture2D silhouette, Platform.Media.Texture2D lines, int lineX = 0, int lineY = 0) =>
        Find(silhouette.ReadOnlyPixels, silhouette.Width, silhouette.Height, lines.ReadOnlyPixels, lines.Width, lines.Height, lineX, lineY);

    /// <summary>The area of an area pixel beside pixel i (left, right, below, above), or 0.</summary>
    private static int Neighbour(ushort[] labels, int i, int width, int height)
    {
        var x = i % width;
        ushort l;
        if (x > 0 && (l = labels[i - 1]) != 0 && (l & LineBit) == 0) return l;
        if (x < width - 1 && (l = labels[i + 1]) != 0 && (l & LineBit) == 0) return l;
        if (i >= width && (l = labels[i - width]) != 0 && (l & LineBit) == 0) return l;
        if (i < width * (height - 1) && (l = labels[i + width]) != 0 && (l & LineBit) == 0) return l;
        return 0;
    }

    /// <summary>Gives pixel i's area to the unclaimed line pixels beside it and queues them.</summary>
    private static void Claim(ushort[] labels, int i, int width, int height, int[] queue, ref int tail)
    {
        var l = labels[i];
        var x = i % width;
        if (x > 0 && labels[i - 1] == Unclaimed) { labels[i - 1] = l; queue[tail++] = i - 1; }
        if (x < width - 1 && labels[i + 1] == Unclaimed) { labels[i + 1] = l; queue[tail++] = i + 1; }
        if (i >= width && labels[i - width] == Unclaimed) { labels[i - width] = l; queue[tail++] = i - width; }
        if (i < width * (height - 1) && labels[i + width] == Unclaimed) { labels[i + width] = l; queue[tail++] = i + width; }
    }

    private static int Root(List<int> parent, int k)
    {
        while (parent[k] != k)
        {
            parent[k] = parent[parent[k]];
            k = parent[k];
        }
        return k;
    }
}
