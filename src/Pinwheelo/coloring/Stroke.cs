using System.Numerics;
using Pinwheelo.Platform.Media;

namespace Pinwheelo.Coloring;

/// <summary>
/// One finger stroke on the open page, as paint programs keep it: it begins at the press, applies the
/// brush's stamps along the finger's path while the finger is held inside the page, and commits at the
/// release, when a stroke that painted is stored and snapshotted for undo. With "stay in the lines" on,
/// it keeps to the area of the page under its first point off the line art. The canvas keeps the points
/// the stroke has reached (`sPoint`, `ePoint`, `oPoint`), so that a resize can move them.
/// </summary>
public sealed class Stroke(CreatureDrawing canvas)
{
    /// <summary>Stamps kept while a stroke has not yet left the line it began on (the newest are kept).</summary>
    private const int MaxPendingStamps = 64;

    /// <summary>The stamps of the frame under way (kept to spare the painting frames fresh lists).</summary>
    private readonly List<Vector2> _stamps = new();

    /// <summary>Stamp points of a stroke that has not yet found its area, in page pixels.</summary>
    private readonly List<(int X, int Y)> _pending = new();

    /// <summary>The stroke's area: 0 while its points are all on a line or outside the silhouette.</summary>
    private int _area;

    /// <summary>The stroke keeps to an area (the switch was on when it began).</summary>
    private bool _inArea;

    /// <summary>The stroke has stamped the page at least once.</summary>
    public bool Painted { get; private set; }

    /// <summary>The press: the stroke starts at <paramref name="p"/>, keeping to an area when the page has areas now.</summary>
    public void Begin(Vector2 p, PageAreas? areas)
    {
        Painted = false;
        canvas.sPoint = p;
        _pending.Clear();
        _area = 0;
        _inArea = areas is not null;
    }

    /// <summary>Stamps from the last painted point to the pointer, then at the pointer, then uploads once; false when there is no brush.</summary>
    public bool Apply()
    {
        if (canvas.Brush is null || canvas.texture is null) return false;
        _stamps.Clear();
        StrokeWalk.Stamps(canvas.sPoint, canvas.ePoint, canvas.oPoint, canvas.Brush.Width, canvas.Creature.K, _stamps);
        foreach (var point in _stamps) canvas.StampAt(point);
        canvas.sPoint = canvas.ePoint;
        canvas.oPoint = canvas.ePoint;
        canvas.texture.Apply();
        Painted = true;
        return true;
    }

    /// <summary>
    /// The release. A stroke that painted nothing (a tap on a chip or a button beside the page) stores
    /// nothing and takes no snapshot, so that undo still takes back the last real stroke. The page and
    /// its snapshot are written off the frame; a page that could not be stored takes no snapshot, and
    /// the next release stores the whole page again.
    /// </summary>
    public void Commit(bool completed)
    {
        FinishOnLine(completed);
        if (completed && Painted && canvas.Editor.Save(canvas.TellModel)) canvas.SetUndo();
    }

    /// <summary>One stamp of the stroke at a page pixel: inside its area when it keeps to one, else inside the silhouette.</summary>
    public void Stamp(Texture2D silhouette, int ox, int oy)
    {
        var (page, brush, pal) = (canvas.texture!, canvas.Brush!, canvas.Pal);
        if (!_inArea || canvas.AreasOfOpenPage is not { } areas)
        {
            BrushStamp.Stamp(page, silhouette, brush, pal, ox, oy);
            return;
        }
        if (_area == 0)
        {
            _area = areas.OpenAreaAt(ox, oy);
            if (_area == 0)
            {
                if (_pending.Count == MaxPendingStamps) _pending.RemoveAt(0);
                _pending.Add((ox, oy));
                return;
            }
            StampPending(areas, silhouette);
        }
        BrushStamp.Stamp(page, silhouette, brush, pal, ox, oy, areas.Labels, _area);
    }

    /// <summary>
    /// The finger lifts while the stroke never left its line: the stamps it made go to the area that
    /// owns the line under its first point. True when that painted.
    /// </summary>
    private bool FinishOnLine(bool completed)
    {
        if (!completed || !_inArea || _area != 0 || _pending.Count == 0 || canvas.AreasOfOpenPage is not { } areas
            || canvas.Back.texture is not { } silhouette)
        {
            _pending.Clear();
            return false;
        }
        foreach (var (x, y) in _pending)
            if ((_area = areas.AreaAt(x, y)) != 0) break;
        if (_area == 0)
        {
            _pending.Clear();
            return false;
        }
        StampPending(areas, silhouette);
        canvas.texture!.Apply();
        return true;
    }

    private void StampPending(PageAreas areas, Texture2D silhouette)
    {
        foreach (var (x, y) in _pending) BrushStamp.Stamp(canvas.texture!, silhouette, canvas.Brush!, canvas.Pal, x, y, areas.Labels, _area);
        _pending.Clear();
    }
}
