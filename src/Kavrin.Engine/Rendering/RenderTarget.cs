namespace Kavrin.Engine.Rendering;

/// <summary>An off-screen picture a camera draws into; the host gives it a GPU texture.</summary>
public sealed class RenderTarget(string name, int width, int height)
{
    public string Name { get; } = name;
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;

    /// <summary>Where the host shows the target on screen, in viewport units; null keeps it off screen.</summary>
    public (float X, float Y, float Width, float Height)? ShowOnScreen { get; set; }
}
