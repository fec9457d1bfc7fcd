using System.Numerics;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Core;

/// <summary>How a creature that does not walk (scenery) lives: it sways about its foot or pulses.</summary>
public enum StillLife { None, Sway, Pulse }

/// <summary>
/// A creature's place in its world, in fractions of the screen (x from -0.5 at the left edge to 0.5 at
/// the right, y from -0.5 at the bottom to 0.5 at the top), so that it keeps its place on every screen
/// shape. <see cref="Size"/> is the height of a flat creature's box in canvas units, or a 3D creature's
/// world units per model unit. Walkers stroll inside <see cref="Roam"/>; scenery has none, and sways by
/// <see cref="SwayDegrees"/> or pulses. The world builds its cast by <see cref="DrawOrder"/>, later
/// ones in front.
/// </summary>
public sealed record CastPlace(int DrawOrder, Vector2 Place, float Size, Rect? Roam = null, StillLife Life = StillLife.None,
    float SwayDegrees = 4);
