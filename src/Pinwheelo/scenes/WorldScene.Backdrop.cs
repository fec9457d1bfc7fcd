using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;
using Pinwheelo.Worlds;

namespace Pinwheelo.Scenes;

/// <summary>A world's backdrop picture and the pieces of it that carry meaning.</summary>
public static partial class WorldScene
{
    /// <summary>
    /// The world's picture, covering the screen and standing on its bottom edge, and over it the pieces of
    /// it that carry meaning (<see cref="BackdropLayouts"/>): each keeps its distance to the side of the screen
    /// it is drawn at and grows with the picture, but lies wholly inside the screen, clear of the corner
    /// buttons and the strip.
    /// </summary>
    private static void Backdrop(Transform back, string picture, ScreenShape shape, List<Action<ScreenShape>> relays)
    {
        var drawnApart = BackdropLayouts.GetValueOrDefault(picture);
        var texture = Resources.LoadTexture(drawnApart?.Bare ?? picture);
        var layout = new Vector2(texture.Width, texture.Height);
        var o = Prefabs.CanvasRoot.UiObject(back, "Backdrop_Picture", Vector2.Zero, layout, new Vector2(0.5f, 0));
        var whole = o.rectTransform!;
        whole.pivot = new Vector2(0.5f, 0);
        o.AddComponent(new Image { texture = texture, raycastTarget = false });

        var pieces = (drawnApart?.Pieces ?? []).Select((piece, i) =>
        {
            var p = Prefabs.CanvasRoot.UiObject(back, $"Backdrop_{piece.Picture}{i}", Vector2.Zero, piece.Size);
            p.AddComponent(new Image { texture = Resources.LoadTexture("Textures/BG/" + piece.Picture), raycastTarget = false });
            p.AddComponent<MeaningfulPiece>();
            return (piece, p.rectTransform!);
        }).ToArray();

        void Lay(ScreenShape s)
        {
            var canvasSize = s.Canvas;
            var scale = MathF.Max(canvasSize.X / texture.Width, canvasSize.Y / texture.Height);
            whole.sizeDelta = layout * scale;
            Rect[] keepOut = [.. s.Corners, new Rect(0, 0, canvasSize.X, StripTop)];
            foreach (var (piece, rt) in pieces)
            {
                var fromTopLeft = piece.Anchor * canvasSize + (piece.Centre - piece.Anchor * layout) * scale;
                var wanted = SafeArea.Centred(new Vector2(fromTopLeft.X, canvasSize.Y - fromTopLeft.Y), piece.Size * scale);
                var placed = SafeArea.Place(wanted, SafeArea.Room(canvasSize), keepOut);
                rt.anchoredPosition = placed.center - canvasSize / 2;
                rt.sizeDelta = placed.size;
            }
        }
        Lay(shape);
        relays.Add(Lay);
    }

    /// <summary>A piece of a backdrop drawn apart: a picture of Textures/BG, its middle and size on the backdrop (its pixels from the top left), and the screen point it keeps to ((0, 0) top left, (1, 1) bottom right).</summary>
    private sealed record BackdropPiece(string Picture, Vector2 Centre, Vector2 Size, Vector2 Anchor);

    /// <summary>A world picture drawn in parts: the picture without its pieces, and the pieces.</summary>
    private sealed record DrawnApart(string Bare, BackdropPiece[] Pieces);

    /// <summary>The forest's two clouds in the sky and its big fir standing at each side.</summary>
    private static readonly Dictionary<string, DrawnApart> BackdropLayouts = new()
    {
        ["Textures/BG/Forest"] = new("Textures/BG/Forest_Bare",
        [
            new("Cloud", new(300, 105), new(192, 96), new(0, 0)),
            new("Cloud", new(980, 74), new(224, 112), new(1, 0)),
            new("Forest_Fir", new(90, 378), new(220, 376), new(0, 1)),
            new("Forest_Fir", new(1180, 368), new(238, 406), new(1, 1)),
        ]),
    };
}
