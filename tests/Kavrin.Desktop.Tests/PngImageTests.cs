using Kavrin.Desktop.Tests.Infrastructure;
using Raylib_cs;

namespace Kavrin.Desktop.Tests;

/// <summary>
/// The screenshot checks are only as good as the PNG reader, so it is checked against Raylib's
/// own PNG writer (which picks its row filters per row) on pictures whose pixels Raylib also
/// hands over directly. No window is needed for images in memory.
/// </summary>
public sealed class PngImageTests : IDisposable
{
    private readonly TempFolder _folder = new("png");

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(PixelFormat.UncompressedR8G8B8A8)]
    [InlineData(PixelFormat.UncompressedR8G8B8)]
    public void Decoded_pixels_match_what_was_written(PixelFormat format)
    {
        const int width = 97, height = 61; // odd sizes catch stride mistakes
        var image = Raylib.GenImageGradientRadial(width, height, 0.2f, new Color(250, 40, 90, 255), new Color(10, 200, 160, 255));
        var noise = Raylib.GenImagePerlinNoise(width, height, 3, 7, 4f);
        Raylib.ImageDraw(ref image, noise, new Rectangle(0, 0, width, height), new Rectangle(0, 0, width, height), new Color(255, 255, 255, 120));
        Raylib.ImageDrawCircle(ref image, 30, 30, 12, new Color(20, 30, 240, 200));
        Raylib.ImageFormat(ref image, format);
        var path = Path.Combine(_folder.Path, $"{format}.png");
        try
        {
            Assert.True(Raylib.ExportImage(image, path));
            var png = PngImage.Load(path);

            Assert.Equal((width, height), (png.Width, png.Height));
            for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++)
                {
                    var e = Raylib.GetImageColor(image, x, y);
                    Assert.Equal((e.R, e.G, e.B, e.A), png.Pixel(x, y));
                }
            Assert.True(png.CountDistinctColors() > 100);
        }
        finally
        {
            Raylib.UnloadImage(noise);
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void Anything_but_a_png_is_refused()
    {
        Assert.Throws<InvalidDataException>(() => PngImage.Decode("GIF89a not a png"u8.ToArray()));
    }
}
