using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Kavrin.Architecture.Tests;

/// <summary>One folder's uses of another: how many names in its code bind to the other's types, and one place that does.</summary>
public sealed record FolderUse(string From, string To, int Count, string Example);

/// <summary>
/// Which folder of a project uses which: every name in the code (a type, or a member reached through
/// it) that binds to a type declared in another folder of the same project is a use of that folder.
/// Names in comments and bare using lines are not uses. A folder is the first folder under the
/// project, or a deeper one named as a part of its own (the interface's element base under ui/).
/// </summary>
public sealed class FolderGraph
{
    private readonly Dictionary<(string From, string To), (int Count, string Example)> _uses = [];
    private readonly HashSet<(string File, string To, string Type)> _typesUsed = [];

    private FolderGraph(IReadOnlyCollection<string> folders) => Folders = folders;

    /// <summary>Every folder that holds code, whether or not it uses another.</summary>
    public IReadOnlyCollection<string> Folders { get; }

    public IEnumerable<FolderUse> Uses =>
        _uses.Select(u => new FolderUse(u.Key.From, u.Key.To, u.Value.Count, u.Value.Example))
            .OrderBy(u => u.From, StringComparer.Ordinal).ThenBy(u => u.To, StringComparer.Ordinal);

    /// <summary>What the compiler could not bind: a name it cannot bind is a use nobody sees.</summary>
    public IReadOnlyList<string> Errors { get; private init; } = [];

    public bool Has(string from, string to) => _uses.ContainsKey((from, to));

    /// <summary>Each file's uses of another folder, by the type it names there: what to look at to cut a use.</summary>
    public IEnumerable<(string File, string To, string Type)> TypesUsed =>
        _typesUsed.OrderBy(u => u.File, StringComparer.Ordinal).ThenBy(u => u.To, StringComparer.Ordinal).ThenBy(u => u.Type, StringComparer.Ordinal);

    /// <summary>Reads every source file under <paramref name="projectDirectory"/> (build output left out).</summary>
    public static FolderGraph OfProject(string projectDirectory, string assemblyName, IEnumerable<MetadataReference> references,
        IReadOnlyCollection<string>? parts = null)
    {
        var files = Directory.EnumerateFiles(projectDirectory, "*.cs", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(projectDirectory, path).Replace('\\', '/'))
            .Where(relative => !relative.StartsWith("bin/", StringComparison.Ordinal) && !relative.StartsWith("obj/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(relative => (relative, File.ReadAllText(Path.Combine(projectDirectory, relative))));
        return OfSources(files, assemblyName, references, parts);
    }

    /// <summary>Sources given as (path under the project, text): the checks' own cases use it with made-up folders.</summary>
    public static FolderGraph OfSources(IEnumerable<(string Path, string Text)> sources, string assemblyName, IEnumerable<MetadataReference> references,
        IReadOnlyCollection<string>? parts = null)
    {
        parts ??= [];
        var files = new HashSet<string>(StringComparer.Ordinal);
        // Code a generator adds belongs to no folder; the part of a type it finishes is declared in one.
        string? FolderOf(string path) => files.Contains(path) ? FolderOfPath(path, parts) : null;
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = sources.Select(s => CSharpSyntaxTree.ParseText(s.Text, parse, s.Path)).ToList();
        // The build's implicit usings live in a generated file under obj/, which is not read.
        files.UnionWith(trees.Select(t => t.FilePath));
        trees.Add(CSharpSyntaxTree.ParseText(ImplicitUsings, parse, "(implicit usings)"));
        Compilation compilation = CSharpCompilation.Create(assemblyName, trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
        // The serializer contexts and compiled patterns are finished by the platform's generators, as in the build.
        CSharpGeneratorDriver.Create(Repository.PlatformGenerators(), parseOptions: parse).RunGeneratorsAndUpdateCompilation(compilation, out compilation, out _);

        var folders = trees.Select(t => FolderOf(t.FilePath)).OfType<string>().ToHashSet(StringComparer.Ordinal);
        var graph = new FolderGraph(folders.Order(StringComparer.Ordinal).ToList())
        {
            Errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Select(d => d.ToString()).ToList(),
        };
        foreach (var tree in trees)
        {
            if (FolderOf(tree.FilePath) is not { } from) continue;
            var model = compilation.GetSemanticModel(tree);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var info = model.GetSymbolInfo(name);
                var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                if (DeclaringType(symbol) is not { } type) continue;
                foreach (var declaration in type.DeclaringSyntaxReferences)
                {
                    if (FolderOf(declaration.SyntaxTree.FilePath) is not { } to || to == from) continue;
                    var line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    graph.Add(from, to, $"{tree.FilePath}:{line} uses {type.Name}");
                    graph._typesUsed.Add((tree.FilePath, to, type.Name));
                    break;
                }
            }
        }
        return graph;
    }

    private void Add(string from, string to, string example) =>
        _uses[(from, to)] = _uses.TryGetValue((from, to), out var had) ? (had.Count + 1, had.Example) : (1, example);

    private static INamedTypeSymbol? DeclaringType(ISymbol? symbol) => symbol switch
    {
        INamedTypeSymbol type => type.OriginalDefinition,
        IAliasSymbol { Target: INamedTypeSymbol type } => type.OriginalDefinition,
        IMethodSymbol { ReducedFrom: { } extension } => extension.ContainingType?.OriginalDefinition,
        IMethodSymbol or IPropertySymbol or IFieldSymbol or IEventSymbol => symbol.ContainingType?.OriginalDefinition,
        _ => null,
    };

    /// <summary>The folder a path under the project belongs to; files at the project's top belong to none.</summary>
    private static string? FolderOfPath(string path, IReadOnlyCollection<string> parts)
    {
        if (parts.FirstOrDefault(p => path.StartsWith(p + "/", StringComparison.Ordinal)) is { } part) return part;
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        return slash > 0 ? path[..slash] : null;
    }

    private const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;

    /// <summary>
    /// The folders tied in loops: each strongly connected part of the graph with more than one folder,
    /// its folders sorted by name.
    /// </summary>
    public IReadOnlyList<IReadOnlyList<string>> Loops()
    {
        var next = Folders.ToDictionary(f => f, _ => new List<string>(), StringComparer.Ordinal);
        foreach (var use in _uses.Keys) next[use.From].Add(use.To);

        // Tarjan's algorithm, small enough to keep recursive for a dozen folders.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var loops = new List<IReadOnlyList<string>>();
        void Visit(string folder)
        {
            index[folder] = low[folder] = index.Count;
            stack.Push(folder);
            onStack.Add(folder);
            foreach (var to in next[folder])
            {
                if (!index.ContainsKey(to)) { Visit(to); low[folder] = Math.Min(low[folder], low[to]); }
                else if (onStack.Contains(to)) low[folder] = Math.Min(low[folder], index[to]);
            }
            if (low[folder] != index[folder]) return;
            var part = new List<string>();
            string popped;
            do { popped = stack.Pop(); onStack.Remove(popped); part.Add(popped); } while (popped != folder);
            if (part.Count > 1) loops.Add(part.Order(StringComparer.Ordinal).ToList());
        }
        foreach (var folder in Folders.Order(StringComparer.Ordinal))
            if (!index.ContainsKey(folder)) Visit(folder);
        return loops;
    }
}
