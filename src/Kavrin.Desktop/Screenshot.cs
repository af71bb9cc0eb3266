using Kavrin.Engine;
using Raylib_cs;

namespace Kavrin.Desktop;

/// <summary>Saves what the window shows as a PNG.</summary>
public static class Screenshot
{
    /// <summary>
    /// Reads the frame being drawn and writes it to <paramref name="path"/>, making its folders.
    /// Call it after the scene is drawn and before the frame is presented: once the buffers swap
    /// the back buffer no longer holds the picture. (Raylib's own screenshot call would drop the
    /// folder part of the path and write into the working directory.)
    /// </summary>
    public static bool Save(string path, ILog log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

            Rlgl.DrawRenderBatchActive(); // shapes and text still waiting in the batch belong in the picture
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.ExportImage(image, full))
                {
                    log.Error($"screenshot could not be written to {full}");
                    return false;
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
