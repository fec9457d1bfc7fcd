namespace Pinwheelo.Core;

public enum ModelKind
{
    /// <summary>UI images whose texture is the page.</summary>
    Flat,
    /// <summary>3D parts whose material's main texture is the page.</summary>
    Solid,
    /// <summary>The pond: no model, but every piece of the world is an image that loads the page named like it.</summary>
    Pieces,
}

/// <summary>Where a canvas takes its four brushes from: the scene, or the built-in "Textures/Brush_0..3".</summary>
public enum BrushSource { Scene, BuiltIn }

/// <summary>How the canvas's start-anew and continue choices close the board.</summary>
public enum BoardClose { Destroyed, Exit }

/// <summary>What the canvas tells the model when colouring starts or continues.</summary>
public enum ModelMessages
{
    /// <summary>No model (Ground, Pond, Seabed).</summary>
    None,
    /// <summary>Continue sends "LoadAll" (the flat Garden models).</summary>
    LoadAllOnContinue,
    /// <summary>The solid models fade in: "SetAlpha" 1 with every start, then "LoadAll" and "Exit" on continue.</summary>
    FadeIn,
    /// <summary>The Jelly: its drawing panel and model are switched on instead of faded.</summary>
    Jelly,
}
