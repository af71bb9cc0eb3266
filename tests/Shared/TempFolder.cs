namespace Kavrin.Testing;

/// <summary>
/// A fresh folder of a test's own under the system's temporary folder, named <c>kavrin-PREFIX-…</c> so a
/// leftover says which tests made it, and removed with everything in it on dispose.
/// </summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"kavrin-{prefix}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Names of the files in the folder, sorted.</summary>
    public string[] Names() =>
        Directory.GetFiles(Path).Select(f => System.IO.Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// A read-only entry, or a file a game process was still writing, stops the first pass; the second
    /// frees every entry first. A folder that still will not go is left behind: it never fails the test.
    /// </summary>
    public void Dispose()
    {
        if (TryDelete()) return;
        MakeWritable(new DirectoryInfo(Path));
        TryDelete();
    }

    private bool TryDelete()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
            return true;
        }
        catch (DirectoryNotFoundException) { return true; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    // A folder is opened up before it is listed, since one without read or search rights cannot be.
    private static void MakeWritable(DirectoryInfo folder)
    {
        try
        {
            if (!OperatingSystem.IsWindows())
                folder.UnixFileMode |= UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
            folder.Attributes &= ~FileAttributes.ReadOnly;
            foreach (var entry in folder.EnumerateFileSystemInfos())
            {
                if (entry is DirectoryInfo sub && sub.LinkTarget == null) MakeWritable(sub);
                else if (entry.LinkTarget == null) entry.Attributes &= ~FileAttributes.ReadOnly;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
