namespace Kavrin.Engine.Rendering;

/// <summary>
/// A picture for textured quads: either a file under content/ (by path) or pixels made in code.
/// The host uploads it on first use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    private Texture(string name, string? path, int width, int height, Color[]? pixels)
    {
        Name = name;
        Path = path;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }

    /// <summary>Path relative to the content folder, for a texture loaded from a file.</summary>
    public string? Path { get; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major pixels, top row first, for a texture made in code.</summary>
    public Color[]? Pixels { get; }

    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) or blocky (nearest) sampling.</summary>
    public bool Smooth { get; set; } = true;

    public static Texture FromFile(string name, string contentPath) => new(name, contentPath, 0, 0, null);

    public static Texture FromPixels(string name, int width, int height, Color[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException("Pixel count does not match the size.", nameof(pixels));
        return new Texture(name, null, width, height, pixels);
    }

    /// <summary>Call after changing <see cref="Pixels"/> so the host uploads them again.</summary>
    public void MarkChanged() => Version++;
}
