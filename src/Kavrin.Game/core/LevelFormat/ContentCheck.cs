using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Storage;
using Kavrin.Platform;

namespace Kavrin.Core.LevelFormat;

/// <summary>
/// Checks every file of a content folder the game needs to start: the catalogue and every level file,
/// the collision layers (<c>physics.json</c>), the service configuration (<c>kavrin.json</c>) and the
/// fonts. The game runs it before it builds anything, so a broken file stops it once, by name,
/// instead of giving a blank board; <c>levels validate</c> runs the same check.
/// </summary>
public static class ContentCheck
{
    public const string PhysicsFileName = "physics.json";
    public const string FontFolder = "fonts";

    /// <summary>The fonts the window draws with; a headless run needs them too, so content is judged the same way.</summary>
    public static readonly string[] FontFiles = ["Inter-Regular.otf", "Inter-SemiBold.otf", "Inter-Bold.otf", "FontAwesome.ttf"];

    /// <summary>What is broken, one entry per problem; empty when the folder can be played.</summary>
    /// <param name="warnings">Collects the levels' warnings (playable, but not as a player would want), when given.</param>
    public static IReadOnlyList<LevelError> Validate(string contentDirectory, List<LevelError>? warnings = null)
    {
        var errors = new List<LevelError>(LevelValidator.Validate(contentDirectory, warnings));
        if (!Directory.Exists(contentDirectory)) return errors;
        var resources = new LevelResources(contentDirectory);
        errors.AddRange(ConfigurationErrors(resources));
        // The range's levels are content the game plays too: a broken one is as broken as a puzzle level.
        RangeLevelFile.ReadAll(contentDirectory, errors);

        foreach (var font in FontFiles)
        {
            var path = Path.Combine(resources.ContentDirectory, FontFolder, font);
            if (!File.Exists(path)) errors.Add(new LevelError(resources.Label($"{FontFolder}/{font}"), "(file)", "no such file"));
            else if (!BoundedFile.IsRegularFile(path)) errors.Add(new LevelError(resources.Label($"{FontFolder}/{font}"), "(file)", "is not a regular file"));
            else if (new FileInfo(path).Length == 0) errors.Add(new LevelError(resources.Label($"{FontFolder}/{font}"), "(file)", "is empty"));
        }
        return errors;
    }

    private static IEnumerable<LevelError> ConfigurationErrors(LevelResources resources)
    {
        var physics = Path.Combine(resources.ContentDirectory, PhysicsFileName);
        var physicsLabel = resources.Label(PhysicsFileName);
        LevelError? physicsError = null;
        if (!File.Exists(physics)) physicsError = new LevelError(physicsLabel, "(file)", "no such file");
        else if (!BoundedFile.IsRegularFile(physics)) physicsError = new LevelError(physicsLabel, "(file)", "is not a regular file");
        else
        {
            try
            {
                CollisionLayers.Load(physics);
            }
            catch (PhysicsConfigException e)
            {
                physicsError = new LevelError(physicsLabel, e.Field, WithoutPrefix(e.Message, $"{e.File}: {e.Field}: "));
            }
        }
        if (physicsError != null) yield return physicsError;

        var services = Path.Combine(resources.ContentDirectory, ServiceConfig.FileName);
        LevelError? servicesError = null;
        try
        {
            // Only the file is judged here: the environment and the command line are checked where they are given.
            ServiceConfig.Load(resources.ContentDirectory, null, null);
        }
        catch (ServiceConfigException e)
        {
            servicesError = new LevelError(resources.Label(ServiceConfig.FileName), "(file)", WithoutPrefix(e.Message, services + ": "));
        }
        if (servicesError != null) yield return servicesError;
    }

    private static string WithoutPrefix(string message, string prefix) =>
        message.StartsWith(prefix, StringComparison.Ordinal) ? message[prefix.Length..] : message;
}
