using System.Xml.Linq;
using Xunit.Abstractions;

namespace Kavrin.Architecture.Tests;

/// <summary>The game's and the tools' folder graphs, read once for every check.</summary>
public sealed class ProjectGraphs
{
    public FolderGraph Game { get; } = FolderGraph.OfProject(Repository.Project("Kavrin.Game"), "Kavrin.Game", Repository.ReferencesFor("Kavrin.Game"), GameLayers.Parts);

    public FolderGraph Tools { get; } = FolderGraph.OfProject(Repository.Project("Kavrin.Tools"), "Kavrin.Tools", Repository.ReferencesFor("Kavrin.Tools"));
}

public sealed class LayeringTests(ProjectGraphs graphs, ITestOutputHelper output) : IClassFixture<ProjectGraphs>
{
    /// <summary>
    /// The measured graph goes to the test's output: each use of one folder by another with its count
    /// and a first place, then every file's uses by type (shown with a detailed console logger).
    /// </summary>
    [Fact]
    public void TheGameFoldersStandInLayersWithoutLoops()
    {
        foreach (var use in graphs.Game.Uses)
            output.WriteLine($"{use.From,-10} -> {use.To,-10} {use.Count,5}   {use.Example}");
        output.WriteLine("");
        foreach (var (file, to, type) in graphs.Game.TypesUsed)
            output.WriteLine($"{file} -> {to}/{type}");
        // A name the compiler cannot bind is a use nobody sees.
        Assert.True(graphs.Game.Errors.Count == 0, string.Join(Environment.NewLine, graphs.Game.Errors));
        var faults = GameLayers.Faults(graphs.Game);
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Fact]
    public void TheToolsFoldersFormNoLoop()
    {
        Assert.True(graphs.Tools.Errors.Count == 0, string.Join(Environment.NewLine, graphs.Tools.Errors));
        var faults = GameLayers.LoopFaults(graphs.Tools).ToList();
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    /// <summary>The rings of the solution: each project may use the ones inside it and never one outside.</summary>
    [Theory]
    [InlineData("Kavrin.Engine", "Kavrin.Game")]
    [InlineData("Kavrin.Engine", "Kavrin.Tools")]
    [InlineData("Kavrin.Game", "Kavrin.Tools")]
    [InlineData("Kavrin.Game", "kavrin")]
    [InlineData("Kavrin.Tools", "kavrin")]
    public void AnInnerProjectDoesNotUseAnOuterOne(string inner, string outer)
    {
        var project = XDocument.Load(Path.Combine(Repository.Project(inner), inner + ".csproj"));
        var referenced = project.Descendants("ProjectReference").Select(r => Path.GetFileNameWithoutExtension(((string?)r.Attribute("Include") ?? "").Replace('\\', '/')));
        var outerProject = outer == "kavrin" ? "Kavrin.Desktop" : outer;
        Assert.DoesNotContain(outerProject, referenced);
        Assert.DoesNotContain(outer, Repository.ReferencedAssemblies(inner));
    }

    /// <summary>The tools and the host use the game through what it makes public (the boot path, the play scripts), never its insides.</summary>
    [Theory]
    [InlineData("Kavrin.Engine", new[] { "Kavrin.Engine.Tests", "Kavrin.Benchmarks" })]
    [InlineData("Kavrin.Game", new[] { "Kavrin.Game.Tests" })]
    [InlineData("Kavrin.Tools", new[] { "Kavrin.Tools.Tests" })]
    [InlineData("Kavrin.Desktop", new[] { "Kavrin.Desktop.Tests" })]
    public void AProjectShowsItsInsidesOnlyToItsTestsAndBenchmarks(string project, string[] allowed)
    {
        var file = XDocument.Load(Path.Combine(Repository.Project(project), project + ".csproj"));
        var shownTo = file.Descendants("InternalsVisibleTo").Select(i => (string?)i.Attribute("Include") ?? "");
        Assert.Equal(allowed.Order(StringComparer.Ordinal), shownTo.Order(StringComparer.Ordinal));
    }
}
