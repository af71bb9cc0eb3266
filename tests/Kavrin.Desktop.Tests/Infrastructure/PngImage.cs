/*
 * Turns a screenshot file into a flat RGBA array that tests can sample by pixel or count colours
 * in. Decode walks the file's chunks, gathers the compressed image data, inflates it in one go,
 * undoes the row filters from the top row down and widens the result to four bytes a pixel.
 * Unfilter rebuilds one row from the bytes before it and the finished row above, which is why the
 * rows must be handled in order. The constructor is private, so an instance comes out of Decode
 * with an array that matches its width and height.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Kavrin.Desktop.Tests.Infrastructure;

/// <summary>
/// Just enough of a PNG decoder to look at the game's screenshots: 8-bit RGB or RGBA, not
/// interlaced, all five row filters. Pixels come out as RGBA.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows from the top, four bytes a pixel.</summary>
    public byte[] Rgba { get; }

    /// <summary>
    /// Pixels lie row after row, so at width 540 pixel (2, 1) starts at (540 + 2) * 4 = 2168. Keep
    /// x below Width: a larger x can land in the next row instead of failing.
    /// </summary>
    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>
    /// Packs each pixel into one number for the set to compare. Alpha is part of it, so equal RGB
    /// with different alpha counts twice.
    /// </summary>
    public int CountDistinctColors()
    {
        var seen = new HashSet<uint>();
        for (var i = 0; i < Rgba.Length; i += 4)
            seen.Add(BinaryPrimitives.ReadUInt32BigEndian(Rgba.AsSpan(i, 4)));
        return seen.Count;
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new InvalidDataException("Not a PNG file.");

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var offset = Signature.Length;
        // A chunk opens with four bytes of length and four of type, so fewer than eight bytes left
        // cannot hold another one.
        while (offset + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(offset, 4));
            var type = System.Text.Encoding.ASCII.GetString(file, offset + 4, 4);
            var data = file.AsSpan(offset + 8, length);
            offset += 12 + length; // length, type, data, CRC
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data[..4]);
                    height = BinaryPrimitives.ReadInt32BigEndian(data.Slice(4, 4));
                    var bitDepth = data[8];
                    var colorType = data[9];
                    var interlace = data[12];
                    if (bitDepth != 8 || interlace != 0 || colorType is not (2 or 6))
                        throw new NotSupportedException($"Only 8-bit RGB or RGBA without interlacing is read (depth {bitDepth}, colour type {colorType}, interlace {interlace}).");
                    channels = colorType == 6 ? 4 : 3;
                    break;
                // The image data may be split over several IDAT chunks that form a single zlib
                // stream, so they are joined here and inflated only after the loop.
                case "IDAT":
                    compressed.Write(data);
                    break;
                case "IEND":
                    // Ends the loop whatever bytes follow the end chunk.
                    offset = file.Length;
                    break;
            }
        }
        // Channels is set only by the header, so zero here means that no header was read.
        if (channels == 0) throw new InvalidDataException("The PNG has no header chunk.");

        // Writing left the position at the end; without the rewind the decompressor would find no
        // data.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.ToArray();

        // A raw row is one filter byte and then stride bytes: 540 RGB pixels give a stride of 1620
        // and 1621 raw bytes.
        var stride = width * channels;
        if (raw.Length < height * (stride + 1)) throw new InvalidDataException("The PNG's image data is cut short.");
        var rows = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var source = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = rows.AsSpan(y * stride, stride);
            // The first row has nothing above it; the empty span makes Unfilter use zeros there.
            var above = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : default;
            Unfilter(filter, source, row, above, channels);
        }

        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = rows[i * channels];
            rgba[i * 4 + 1] = rows[i * channels + 1];
            rgba[i * 4 + 2] = rows[i * channels + 2];
            rgba[i * 4 + 3] = channels == 4 ? rows[i * channels + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Works from left to right because the left neighbour must already be rebuilt. Here bpp is
    /// bytes per pixel, so each channel is predicted from the same channel of the pixel before.
    /// </summary>
    private static void Unfilter(byte filter, ReadOnlySpan<byte> source, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        for (var x = 0; x < row.Length; x++)
        {
            int a = x >= bpp ? row[x - bpp] : 0;
            int b = above.IsEmpty ? 0 : above[x];
            int c = x >= bpp && !above.IsEmpty ? above[x - bpp] : 0;
            var predictor = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
            };
            // The sum wraps to a byte, as the filters require: 200 + 100 = 300 is stored as 44.
            row[x] = (byte)(source[x] + predictor);
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 10 the estimate is 20, the distances are 10, 0 and 10, and b wins.
    /// </summary>
    internal static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }
}
