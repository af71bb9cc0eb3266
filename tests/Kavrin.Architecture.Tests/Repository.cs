using System.Reflection;
using Microsoft.CodeAnalysis;

namespace Kavrin.Architecture.Tests;

/// <summary>The checkout the tests were built from, and what its sources bind against.</summary>
internal static class Repository
{
    public static string Root { get; } = FindRoot();

    public static string Project(string name) => Path.Combine(Root, "src", name);

    /// <summary>
    /// The platform's assemblies and every library beside the tests (the engine, the physics
    /// libraries, the game), less the one being read from source, so its own types come from its files.
    /// </summary>
    public static IReadOnlyList<MetadataReference> ReferencesFor(string assemblyName)
    {
        var platform = ((string?)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        var beside = Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll");
        return platform.Concat(beside)
            .Where(path => !string.Equals(Path.GetFileNameWithoutExtension(path), assemblyName, StringComparison.OrdinalIgnoreCase))
            .DistinctBy(Path.GetFileName, StringComparer.OrdinalIgnoreCase)
            .Select(path => (MetadataReference)MetadataReference.CreateFromFile(path))
            .ToList();
    }

    /// <summary>The assemblies a built library of ours names as its references.</summary>
    public static IEnumerable<string> ReferencedAssemblies(string assemblyName) =>
        Assembly.LoadFrom(Path.Combine(AppContext.BaseDirectory, assemblyName + ".dll")).GetReferencedAssemblies().Select(a => a.Name ?? "");

    /// <summary>
    /// The platform's source generators the game's code needs (the serializer contexts, the compiled
    /// patterns), from the SDK's reference pack beside the running platform
    /// (dotnet/shared/Microsoft.NETCore.App/V and dotnet/packs/Microsoft.NETCore.App.Ref/V).
    /// </summary>
    public static IReadOnlyList<ISourceGenerator> PlatformGenerators()
    {
        var runtime = new DirectoryInfo(Path.GetDirectoryName(typeof(object).Assembly.Location)!);
        var packs = Path.Combine(runtime.Parent!.Parent!.Parent!.FullName, "packs", "Microsoft.NETCore.App.Ref");
        if (!Directory.Exists(packs)) return [];
        var folder = Directory.EnumerateDirectories(packs)
            .Where(d => Version.TryParse(Path.GetFileName(d), out var v) && v.Major == Environment.Version.Major && v.Minor == Environment.Version.Minor)
            .OrderByDescending(d => Version.Parse(Path.GetFileName(d)))
            .Select(d => Path.Combine(d, "analyzers", "dotnet", "cs"))
            .FirstOrDefault(Directory.Exists);
        if (folder == null) return [];
        return new[] { "System.Text.Json.SourceGeneration.dll", "System.Text.RegularExpressions.Generator.dll" }
            .Select(name => Path.Combine(folder, name))
            .Where(File.Exists)
            .SelectMany(file => new Microsoft.CodeAnalysis.Diagnostics.AnalyzerFileReference(file, new GeneratorLoader()).GetGenerators(LanguageNames.CSharp))
            .ToList();
    }

    private sealed class GeneratorLoader : Microsoft.CodeAnalysis.IAnalyzerAssemblyLoader
    {
        public void AddDependencyLocation(string fullPath) { }
        public Assembly LoadFromPath(string fullPath) => Assembly.LoadFrom(fullPath);
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kavrin.sln"))) return dir.FullName;
        throw new InvalidOperationException($"no Kavrin.sln above {AppContext.BaseDirectory}");
    }
}
