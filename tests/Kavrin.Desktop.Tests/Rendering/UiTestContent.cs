namespace Kavrin.Desktop.Tests.Rendering;

/// <summary>The content folder copied beside the test binaries, or the repository's, found by walking up to the solution.</summary>
internal static class UiTestContent
{
    public static string Directory
    {
        get
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "content");
            if (System.IO.Directory.Exists(Path.Combine(beside, "fonts"))) return beside;
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Kavrin.sln"))) return Path.Combine(dir.FullName, "content");
            throw new DirectoryNotFoundException("No Kavrin.sln above the test binaries.");
        }
    }

    public static string Fonts => Path.Combine(Directory, "fonts");
}
