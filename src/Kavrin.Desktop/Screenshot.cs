using Kavrin.Engine;
using Kavrin.Engine.Storage;
using Raylib_cs;

namespace Kavrin.Desktop;

/// <summary>Saves what the window shows as a PNG.</summary>
public static unsafe class Screenshot
{
    /// <summary>
    /// Reads the frame being drawn and writes it to <paramref name="path"/>, making its folders.
    /// Call it after the scene is drawn and before the frame is presented: once the buffers swap
    /// the back buffer no longer holds the picture. (Raylib's own screenshot call would drop the
    /// folder part of the path and write into the working directory; its export writes in place.) The
    /// picture is encoded in memory and written whole by the atomic writer, like every other file.
    /// </summary>
    public static bool Save(string path, ILog log)
    {
        try
        {
            var full = Path.GetFullPath(path);

            Rlgl.DrawRenderBatchActive(); // shapes and text still waiting in the batch belong in the picture
            var image = Raylib.LoadImageFromScreen();
            try
            {
                var size = 0;
                byte* png;
                fixed (byte* extension = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)extension, &size);
                if (png == null || size <= 0)
                {
                    log.Error($"screenshot could not be written to {full}: the picture could not be encoded");
                    return false;
                }
                try
                {
                    AtomicWriter.Write(full, new ReadOnlySpan<byte>(png, size));
                }
                finally
                {
                    Raylib.MemFree(png);
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            log.Info($"screenshot written: {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>A fresh file name for a screenshot the player asked for, in the data folder.</summary>
    public static string NextPlayerPath(string dataDirectory, DateTime now) =>
        Path.Combine(dataDirectory, "screenshots", $"kavrin-{now:yyyyMMdd-HHmmss-fff}.png");
}
