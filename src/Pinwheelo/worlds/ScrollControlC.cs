namespace Pinwheelo.Worlds;

/// <summary>A menu scroller that only snaps and springs back, without a name label or a tint.</summary>
public sealed class ScrollControlC : MenuScroller;
