using Pinwheelo.Platform.Objects;

namespace Pinwheelo.UI;

/// <summary>
/// Marks a picture that carries meaning (the sun, a cloud, a tree, a creature where it starts): its
/// scene keeps it wholly inside the screen and clear of every button, on every screen shape.
/// </summary>
public sealed class MeaningfulPiece : Behaviour;
