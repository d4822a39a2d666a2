namespace Lanefall.Engine;

/// <summary>Where an object lives when it is drawn and tapped.</summary>
public enum Space
{
    /// <summary>World units, seen through the main camera; y grows upward.</summary>
    World,
    /// <summary>
    /// The interface layer, in pixels of the game's reference screen (<see cref="Screen.SetReference"/>); y
    /// grows downward. A root object sits at its anchor (0..1 of the screen, from the top left) plus its
    /// position; a child sits at its parent's centre plus its position. Everything is scaled by the smaller
    /// of the window's and the reference's width and height ratios, so every window shape keeps the layout
    /// on screen, unless the root asks for <see cref="UiScaling.ShortSide"/>.
    /// </summary>
    Screen,
}

/// <summary>How an interface root and its children are scaled to the window.</summary>
public enum UiScaling
{
    /// <summary>The reference screen fits the window (<see cref="Screen.UiScale"/>).</summary>
    Fit,
    /// <summary>By the window's shorter side (<see cref="Screen.ShortSideScale"/>), for bars pinned to an edge.</summary>
    ShortSide,
    /// <summary>
    /// By the window's shorter side alone (<see cref="Screen.ShorterSideScale"/>), for groups narrower than
    /// any window that should keep their size on tall ones too (the run's tray and its effect badges).
    /// </summary>
    ShorterSide,
    /// <summary>
    /// The reference screen turned on its side fits the window (<see cref="Screen.PortraitScale"/>): for
    /// pages laid out again for tall windows, in a frame as tall as the reference is wide.
    /// </summary>
    FitPortrait,
    /// <summary>
    /// A 4:3 frame as tall as the reference screen fits the window (<see cref="Screen.SquareScale"/>): for
    /// pages laid out again for windows near 4:3, so they fill the window instead of a 16:9 band.
    /// </summary>
    FitSquare,
}
