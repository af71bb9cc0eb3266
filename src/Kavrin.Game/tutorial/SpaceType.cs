namespace Kavrin.Tutorial;

/// <summary>Which coordinates a point of the tutorial is given in.</summary>
public enum SpaceType
{
    /// <summary>Pixels from the bottom left of the screen.</summary>
    Screen = 0,

    /// <summary>0 to 1 across the screen on each axis.</summary>
    Viewport = 1,

    /// <summary>Scene coordinates, seen through the main camera.</summary>
    World = 2,
}
