namespace Kavrin.Core.LevelFormat;

/// <summary>
/// Checks a whole content folder: the catalogue, every level file it names, and every other level
/// file under levels/. Each file's shape errors are all reported; a file whose shape is wrong is
/// not checked further, since its rules cannot be read.
/// </summary>
public static class LevelValidator
{
    public const string LevelFolder = "levels";

    /// <param name="warnings">Collects what the game takes but a player would find wrong, when given.</param>
    public static IReadOnlyList<LevelError> Validate(string contentDirectory, List<LevelError>? warnings = null)
    {
        var errors = new List<LevelError>();
        if (!Directory.Exists(contentDirectory))
        {
            errors.Add(new LevelError(contentDirectory, "(folder)", "no such folder"));
            return errors;
        }

        var resources = new LevelResources(contentDirectory);
        var toCheck = new SortedDictionary<string, string>(StringComparer.Ordinal); // full path → label

        var catalogue = resources.LoadCatalogue();
        errors.AddRange(catalogue.Errors);
        if (catalogue.Value is { } file)
        {
            var catalogueLabel = resources.Label(LevelResources.CatalogueFileName);
            for (var c = 0; c < file.Chapters.Length; c++)
                for (var s = 0; s < file.Chapters[c].SubLevels.Length; s++)
                {
                    var sub = file.Chapters[c].SubLevels[s];
                    if (string.IsNullOrWhiteSpace(sub.LevelTemplateName)) continue; // already reported
                    var at = $"chapters[{c}].subLevels[{s}]";
                    var resourcePath = sub.LoadPath + sub.LevelTemplateName;
                    if (!resources.TryResolve(resourcePath, out var path, out var problem))
                    {
                        errors.Add(new LevelError(catalogueLabel, $"{at}.loadPath", $"\"{resourcePath}\": {problem}"));
                        continue;
                    }
                    if (!File.Exists(path))
                    {
                        errors.Add(new LevelError(catalogueLabel, $"{at}.levelTemplateName", $"no level file \"{resources.Label(resourcePath + LevelResources.FileExtension)}\""));
                        continue;
                    }
                    toCheck.TryAdd(path, resources.Label(resourcePath + LevelResources.FileExtension));
                }
        }

        var levelFolder = Path.Combine(resources.ContentDirectory, LevelFolder);
        if (Directory.Exists(levelFolder))
            foreach (var path in Directory.EnumerateFiles(levelFolder, "*" + LevelResources.FileExtension, SearchOption.AllDirectories))
            {
                var full = Path.GetFullPath(path);
                if (toCheck.ContainsKey(full)) continue;
                // A stray file reached through a link is judged through the same door as a catalogue entry.
                var resourcePath = Path.GetRelativePath(resources.ContentDirectory, full).Replace('\\', '/');
                resourcePath = resourcePath[..^LevelResources.FileExtension.Length];
                var label = resources.Label(resourcePath + LevelResources.FileExtension);
                if (!resources.TryResolve(resourcePath, out var real, out var problem))
                {
                    errors.Add(new LevelError(label, "(path)", problem));
                    continue;
                }
                if (!toCheck.Values.Contains(label)) toCheck.TryAdd(real, label);
            }

        foreach (var (path, label) in toCheck)
        {
            if (!LevelResources.ReadText(path, label, out var text, out var error))
            {
                errors.Add(error!);
                continue;
            }
            var read = LevelFileReader.ReadLevel(text, label);
            errors.AddRange(read.Errors);
            warnings?.AddRange(read.Warnings);
        }
        return errors;
    }
}
