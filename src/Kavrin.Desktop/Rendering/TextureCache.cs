/*
 * Get finds the entry for an engine texture, has Create build it on the first request, and
 * otherwise brings its pixels and filter up to date before returning it. Pixels, when present, win
 * over a file path and pass through Upload, which converts them in one buffer shared by all
 * textures. The cache owns the GPU textures it hands out, so Dispose must run while Raylib's
 * window is still open.
 */
using Raylib_cs;
using EngineTexture = Kavrin.Engine.Rendering.Texture;

namespace Kavrin.Desktop.Rendering;

/// <summary>
/// GPU copies of the scene's textures, uploaded on first use and again when a texture made in
/// code reports a change. A file that cannot be read is remembered as missing, so it is looked
/// for once and the quad is drawn untextured.
/// </summary>
internal sealed class TextureCache(string contentDirectory) : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Grows to the largest upload and never shrinks; bytes past a smaller texture's end are stale,
    /// but UpdateTexture reads only what the texture's size needs.
    /// </summary>
    private byte[] _scratch = [];

    private struct Entry
    {
        public Texture2D Texture;
        public int Version;
        public bool Missing;
        public bool Smooth;
    }

    public Texture2D? Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Missing) return null;
            // Only textures with pixels compare versions; one loaded from a file is not read
            // again.
            if (texture.Pixels != null && entry.Version != texture.Version)
            {
                Upload(entry.Texture, texture);
                entry.Version = texture.Version;
            }
            if (entry.Smooth != texture.Smooth)
            {
                Raylib.SetTextureFilter(entry.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                entry.Smooth = texture.Smooth;
            }
            // Entry is a struct, so the changes above touched a copy and are lost unless stored
            // back.
            _entries[texture] = entry;
            return entry.Texture;
        }

        entry = Create(texture);
        _entries[texture] = entry;
        return entry.Missing ? null : entry.Texture;
    }

    private Entry Create(EngineTexture texture)
    {
        Texture2D gpu;
        if (texture.Pixels != null)
        {
            // The blank image fixes size and format: four bytes per pixel, matching what Upload
            // writes.
            var image = Raylib.GenImageColor(texture.Width, texture.Height, Raylib_cs.Color.Blank);
            gpu = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Upload(gpu, texture);
        }
        else
        {
            var path = texture.Path is null ? null : Path.Combine(contentDirectory, texture.Path);
            if (path is null || !File.Exists(path)) return new Entry { Missing = true };
            gpu = Raylib.LoadTexture(path);
            if (!Raylib.IsTextureValid(gpu)) return new Entry { Missing = true };
        }
        // Clamping keeps bilinear filtering from blending opposite edges at the border.
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        return new Entry { Texture = gpu, Version = texture.Version, Smooth = texture.Smooth };
    }

    private void Upload(Texture2D gpu, EngineTexture texture)
    {
        var pixels = texture.Pixels!;
        if (_scratch.Length < pixels.Length * 4) _scratch = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            _scratch[i * 4] = ToByte(c.R);
            _scratch[i * 4 + 1] = ToByte(c.G);
            _scratch[i * 4 + 2] = ToByte(c.B);
            _scratch[i * 4 + 3] = ToByte(c.A);
        }
        Raylib.UpdateTexture(gpu, _scratch);
    }

    /// <summary>
    /// Rounds, then clamps: 0.5 gives 127.5 and so 128, while 1.2 gives 306 and so 255.
    /// </summary>
    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (!e.Missing) Raylib.UnloadTexture(e.Texture);
        // Emptied so that a second Dispose unloads nothing twice.
        _entries.Clear();
    }
}
