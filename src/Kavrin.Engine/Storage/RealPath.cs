namespace Kavrin.Engine.Storage;

/// <summary>Paths with the links along them followed, for checks that must judge where a path really leads.</summary>
public static class RealPath
{
    /// <summary>The path with every link along it followed, as far as its parts exist.</summary>
    public static string Of(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? "/";
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.Exists && info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target)
                next = Of(target.FullName);
            current = next;
        }
        return current;
    }

    /// <summary>True when the last part of the path is itself a link (to a file or a folder, dangling or not).</summary>
    public static bool IsLink(string path)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        FileSystemInfo info = Directory.Exists(full) ? new DirectoryInfo(full) : new FileInfo(full);
        return info.LinkTarget != null;
    }
}
