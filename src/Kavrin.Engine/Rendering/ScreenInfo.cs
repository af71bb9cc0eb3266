namespace Kavrin.Engine.Rendering;

/// <summary>The size of the screen (or window) the scene is shown on, in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1080;
    public int Height { get; set; } = 1920;
    public float Dpi { get; set; } = 96f;
}
