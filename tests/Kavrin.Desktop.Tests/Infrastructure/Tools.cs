/*
 * Tries the PATH folders in order and returns the first file with exactly the given name, or null
 * if PATH is unset or none matches.
 */
namespace Kavrin.Desktop.Tests.Infrastructure;

/// <summary>Finds programs on PATH.</summary>
public static class Tools
{
    public static string? Find(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
