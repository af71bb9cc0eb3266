using Kavrin.Engine;
using Kavrin.Engine.Storage;

namespace Kavrin.Core.LevelFormat;

/// <summary>
/// The packaged level resources of a content folder. A resource path names a file inside the
/// folder (".json" is added); it is refused when it is absolute, climbs with "..", or passes a
/// link that leads out of the folder, so a catalogue entry can never make the game read
/// elsewhere. Files that parsed cleanly are kept, so a level is read once per run.
/// </summary>
public sealed class LevelResources
{
    public const string CatalogueFileName = "catalogue.json";
    public const string FileExtension = ".json";

    private readonly string _root;
    private readonly string _realRoot;
    private readonly Dictionary<string, LevelFile> _levels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Func<string, LevelFile, BoardTheme?, Template>? _buildTemplate;

    /// <param name="buildTemplate">
    /// Makes a level's template from its file (the puzzle's level builder, handed over by whoever wires
    /// the scene): the level format stands below the pieces a level is built of. Without it the
    /// resources read and check files but build no templates.
    /// </param>
    public LevelResources(string contentDirectory, Func<string, LevelFile, Template>? buildTemplate = null)
        : this(contentDirectory, buildTemplate == null ? null : (Func<string, LevelFile, BoardTheme?, Template>)((name, file, _) => buildTemplate(name, file)), true)
    {
    }

    /// <summary>Resources whose templates are dressed in their chapter's theme, when it has one, by <paramref name="buildTemplate"/>.</summary>
    public static LevelResources WithThemes(string contentDirectory, Func<string, LevelFile, BoardTheme?, Template> buildTemplate) =>
        new(contentDirectory, buildTemplate, true);

    private LevelResources(string contentDirectory, Func<string, LevelFile, BoardTheme?, Template>? buildTemplate, bool _)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentDirectory);
        _buildTemplate = buildTemplate;
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentDirectory));
        _realRoot = RealPath.Of(_root);
    }

    public string ContentDirectory => _root;

    /// <summary>How errors name a file: the content folder's name and the path inside it.</summary>
    public string Label(string resourceFile) =>
        $"{Path.GetFileName(_root)}/{resourceFile.Replace('\\', '/').TrimStart('/')}";

    /// <summary>The full path of a resource inside the content folder, or why it is refused.</summary>
    public bool TryResolve(string resourcePath, out string fullPath, out string problem)
    {
        fullPath = "";
        problem = "";
        if (string.IsNullOrWhiteSpace(resourcePath)) { problem = "the resource path is empty"; return false; }
        if (resourcePath.Contains('\0')) { problem = "the resource path holds a NUL character"; return false; }
        if (resourcePath.Contains('\\')) { problem = "the resource path holds a backslash; separate folders with /"; return false; }
        if (Path.IsPathRooted(resourcePath) || (resourcePath.Length >= 2 && resourcePath[1] == ':'))
        {
            problem = "the resource path is absolute; it must lie inside the content folder";
            return false;
        }
        var segments = resourcePath.Split('/');
        if (segments.Any(s => s == ".."))
        {
            problem = "the resource path climbs out with \"..\"; it must lie inside the content folder";
            return false;
        }

        try
        {
            return Walk(segments, out fullPath, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the resource path cannot be followed: {e.Message}";
            return false;
        }
    }

    private bool Walk(string[] segments, out string fullPath, out string problem)
    {
        fullPath = "";
        problem = "";
        // One name at a time, so a link anywhere along the path is judged by where it leads.
        var current = _realRoot;
        for (var i = 0; i < segments.Length; i++)
        {
            var segment = i == segments.Length - 1 ? segments[i] + FileExtension : segments[i];
            if (segment.Length == 0 || segment == ".") continue;
            var next = Path.Combine(current, segment);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.LinkTarget != null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target == null || !IsInside(RealPath.Of(target.FullName)))
                {
                    problem = "the resource path passes a link that leads out of the content folder";
                    return false;
                }
                next = RealPath.Of(target.FullName);
            }
            current = next;
        }
        if (!IsInside(current))
        {
            problem = "the resource path leads out of the content folder";
            return false;
        }
        fullPath = current;
        return true;
    }

    /// <summary>Reads (once) and checks the level file of a resource path.</summary>
    public LevelReadResult<LevelFile> LoadLevel(string resourcePath)
    {
        if (_levels.TryGetValue(resourcePath, out var cached)) return new LevelReadResult<LevelFile>(cached, []);
        var label = Label(resourcePath + FileExtension);
        if (!TryResolve(resourcePath, out var path, out var problem))
            return new LevelReadResult<LevelFile>(null, [new LevelError(label, "(path)", problem)]);
        if (!ReadText(path, label, out var text, out var error))
            return new LevelReadResult<LevelFile>(null, [error!]);
        var result = LevelFileReader.ReadLevel(text, label);
        if (result.Value != null) _levels[resourcePath] = result.Value;
        return result;
    }

    /// <summary>The template of a resource path, built from its level file; null with the errors when the file is unusable.</summary>
    public Template? LoadTemplate(string resourcePath, out IReadOnlyList<LevelError> errors) => LoadTemplate(resourcePath, null, out errors);

    /// <summary>The template of a resource path dressed in <paramref name="theme"/>; one is built for each theme a file is played in.</summary>
    public Template? LoadTemplate(string resourcePath, BoardTheme? theme, out IReadOnlyList<LevelError> errors)
    {
        errors = [];
        // A name cannot hold a line break, so the key cannot clash with another path's.
        var key = theme == null ? resourcePath : resourcePath + "\n" + theme.Name;
        if (_templates.TryGetValue(key, out var template)) return template;
        if (_buildTemplate == null) throw new InvalidOperationException("these level resources were made without a template builder");
        var result = LoadLevel(resourcePath);
        if (result.Value == null)
        {
            errors = result.Errors;
            return null;
        }
        var name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
        template = _buildTemplate(name.Length == 0 ? resourcePath : name, result.Value, theme);
        _templates[key] = template;
        return template;
    }

    /// <summary>Reads and checks the catalogue file (the level files it names are read when they are loaded).</summary>
    public LevelReadResult<CatalogueFile> LoadCatalogue()
    {
        var label = Label(CatalogueFileName);
        var path = Path.Combine(_realRoot, CatalogueFileName);
        if (!ReadText(path, label, out var text, out var error)) return new LevelReadResult<CatalogueFile>(null, [error!]);
        return LevelFileReader.ReadCatalogue(text, label);
    }

    /// <summary>
    /// A content file's text: refused when it is missing, not a regular file (a pipe would hang the
    /// read), larger than a level may be (counted while reading), or not UTF-8.
    /// </summary>
    public static bool ReadText(string path, string label, out string text, out LevelError? error)
    {
        text = "";
        error = null;
        var outcome = BoundedFile.TryRead(path, LevelLimits.MaxFileBytes, out var bytes, out var refused);
        if (outcome != ReadOutcome.Read)
        {
            error = new LevelError(label, "(file)", outcome == ReadOutcome.Failed && refused!.StartsWith("is larger", StringComparison.Ordinal)
                ? $"is larger than {LevelLimits.MaxFileBytes} bytes, the most a content file may be"
                : refused!);
            return false;
        }
        if (!StrictJson.TryDecode(bytes!, out var decoded, out var problem))
        {
            error = new LevelError(label, "(file)", problem);
            return false;
        }
        text = decoded;
        return true;
    }

    private bool IsInside(string path) =>
        path.StartsWith(_realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
