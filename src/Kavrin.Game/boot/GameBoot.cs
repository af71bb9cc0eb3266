using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Physics2D;
using Kavrin.Platform;
using Kavrin.Core;
using Kavrin.Core.LevelFormat;

namespace Kavrin.Boot;

/// <summary>
/// The one way the game starts, in the window, headless, in the level tools, the benchmarks and the
/// tests: the content folder, the service settings, the data folder and the collision layers are
/// resolved first (<see cref="Prepare"/>, which fails before anything is opened), then the scene is
/// made and the game's scene built on it. Disposing removes a throwaway data folder.
/// </summary>
public sealed class GameBoot : IDisposable
{
    public const string ContentFolderName = "content";

    /// <summary>The file that marks a folder as the game's content.</summary>

    public const string LayersFileName = "physics.json";

    private readonly BootSettings _settings;
    private readonly string? _throwaway;
    private Task<GameBootException?>? _contentCheck;

    private GameBoot(BootSettings settings, string contentDirectory, ApplicationInfo application, ServiceConfig? services,
        CollisionLayers layers, string? throwaway)
    {
        _settings = settings;
        ContentDirectory = contentDirectory;
        Application = application;
        Services = services;
        Layers = layers;
        _throwaway = throwaway;
    }

    public string ContentDirectory { get; }
    public ApplicationInfo Application { get; }
    public ILog Log => Application.Log;

    /// <summary>The outside services' settings; null when the boot starts none.</summary>
    public ServiceConfig? Services { get; }

    public CollisionLayers Layers { get; }

    /// <summary>Whether progress goes into a folder that is removed afterwards.</summary>
    public bool IsThrowaway => _throwaway != null;

    /// <summary>
    /// Resolves everything the game starts from. Throws <see cref="GameBootException"/> saying which
    /// folder or file is at fault.
    /// </summary>
    public static GameBoot Prepare(BootSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var log = settings.Application?.Log ?? settings.Log ?? new ConsoleLog();
        var content = settings.ContentDirectory ?? FindContentDirectory();
        Task<GameBootException?>? check = null;
        if (settings.CheckContent)
        {
            if (settings.CheckContentAside) check = Task.Run(() => CheckContent(content));
            else if (CheckContent(content) is { } broken) throw broken;
        }

        CollisionLayers layers;
        ServiceConfig? services = null;
        try
        {
            layers = LoadLayers(content, log);
            if (settings.WithServices) services = ServiceConfig.Load(content, settings.Environment, settings.Config);
        }
        catch (Exception e) when (e is PhysicsConfigException or ServiceConfigException or IOException or UnauthorizedAccessException)
        {
            // The whole check names every broken file; it is the better report when it has one.
            if (check?.Result is { } broken) throw broken;
            throw new GameBootException(GameBootFailure.Content, e.Message, e);
        }

        string? throwaway = null;
        ApplicationInfo application;
        if (settings.Application != null) application = settings.Application;
        else
        {
            var folder = settings.DataDirectory;
            if (folder == null && settings.ThrowawayData)
                folder = throwaway = Path.Combine(Path.GetTempPath(), $"kavrin-run-{Guid.NewGuid():N}");
            try
            {
                application = ApplicationInfo.ForDesktop(folder, log, settings.UrlOpener);
            }
            catch (IOException e)
            {
                if (check?.Result is { } broken) throw broken;
                throw new GameBootException(GameBootFailure.DataFolder, e.Message, e);
            }
        }
        return new GameBoot(settings, content, application, services, layers, throwaway) { _contentCheck = check };
    }

    private static GameBootException? CheckContent(string content) =>
        Core.LevelFormat.ContentCheck.Validate(content) is { Count: > 0 } errors
            ? new GameBootException(GameBootFailure.Content,
                $"the content folder '{content}' cannot be played; the game did not start:{string.Concat(errors.Select(e => $"{System.Environment.NewLine}  {e}"))}")
            : null;

    /// <summary>
    /// Waits for a content check run aside (<see cref="BootSettings.CheckContentAside"/>) and throws
    /// <see cref="GameBootException"/> when it found a broken file; at once otherwise.
    /// </summary>
    public void EnsureContentChecked()
    {
        if (_contentCheck is not { } check) return;
        if (check.Result is { } broken) throw broken;
        _contentCheck = null;
    }

    /// <summary>A fresh scene on the boot's application, layers, seed and log.</summary>
    public Scene CreateScene() => new(new SceneOptions
    {
        Application = Application,
        Log = Log,
        Layers = Layers,
        Seed = _settings.Seed,
        WallClock = _settings.WallClock,
        ThrowComponentErrors = _settings.ThrowComponentErrors,
    });

    /// <summary>
    /// Builds the game's scene on a scene the host has made ready (input, sound, screen), with the host's
    /// window if it has one; first waits for a content check run aside, throwing as <see cref="EnsureContentChecked"/>.
    /// </summary>
    public GameScene Build(Scene scene, IWindowControl? window = null) => Build(scene, window, _settings.Scene);

    private GameScene Build(Scene scene, IWindowControl? window, GameSceneSettings settings)
    {
        EnsureContentChecked();
        settings = settings with
        {
            ContentDirectory = ContentDirectory,
            Services = Services,
            Window = window ?? settings.Window,
        };
        return settings.Kind switch
        {
            SceneKinds.Puzzle => GameSceneBuilder.Build(scene, settings),
            SceneKinds.Range => RangeSceneBuilder.Build(scene, settings),
            _ => throw new ArgumentException($"no scene of the kind \"{settings.Kind}\"", nameof(settings)),
        };
    }

    /// <summary>
    /// Replaces a running game's scene by the one a scene asked for (<see cref="SceneSwitch"/>):
    /// the old scene is unloaded whole (its objects, routines, sounds and bodies; its flow saved
    /// before it asked) and its services closed; then a fresh scene is made, readied by the host
    /// (<paramref name="prepare"/>: its input, sound and screen) and built as the kind asked. The
    /// puzzle comes back on its main menu. Between two frames only.
    /// </summary>
    public GameScene Switch(GameScene old, string kind, Action<Scene> prepare, IWindowControl? window = null)
    {
        ArgumentNullException.ThrowIfNull(old);
        ArgumentNullException.ThrowIfNull(prepare);
        if (!SceneKinds.IsKnown(kind)) throw new ArgumentException($"no scene of the kind \"{kind}\"", nameof(kind));
        old.Scene.Unload();
        old.Dispose();
        var scene = CreateScene();
        prepare(scene);
        return Build(scene, window, _settings.Scene with
        {
            Kind = kind,
            // The level asked for on the command line was the first scene's; a scene switched to opens where its progress is.
            StartLevel = null,
            StartInMainMenu = kind == SceneKinds.Puzzle,
        });
    }

    /// <summary>The game on a headless host of its own, at the host's fixed frame step, on a screen of the given size.</summary>
    public HeadlessGame StartHeadless(float frameStep = HeadlessHost.DefaultFrameStep, int screenWidth = 1080, int screenHeight = 1920)
    {
        var host = new HeadlessHost(CreateScene(), frameStep, screenWidth, screenHeight);
        return new HeadlessGame(this, host, Build(host.Scene));
    }

    /// <summary>The scene a game runs at first: the puzzle unless the settings ask for another kind.</summary>
    public string FirstKind => _settings.Scene.Kind;

    public void Dispose()
    {
        if (_throwaway == null) return;
        try
        {
            if (Directory.Exists(_throwaway)) Directory.Delete(_throwaway, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder left in the temporary folder harms nobody.
        }
    }

    /// <summary>
    /// The content folder: beside the program, where every build copies it, or, for a program built
    /// somewhere else, the nearest <c>content</c> folder above it.
    /// </summary>
    public static string FindContentDirectory() => FindContentDirectory(AppContext.BaseDirectory);

    public static string FindContentDirectory(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, ContentFolderName);
            if (File.Exists(Path.Combine(candidate, LevelResources.CatalogueFileName))) return candidate;
        }
        throw new GameBootException(GameBootFailure.Content,
            $"no {ContentFolderName} folder (with {LevelResources.CatalogueFileName}) beside {start} or above it");
    }

    /// <summary>The process's environment variables, for <see cref="BootSettings.Environment"/>.</summary>
    public static Dictionary<string, string> ProcessEnvironment()
    {
        var variables = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (System.Collections.DictionaryEntry entry in System.Environment.GetEnvironmentVariables())
            if (entry.Key is string key && entry.Value is string value) variables[key] = value;
        return variables;
    }

    /// <summary>The collision layers of a content folder; a missing file leaves every layer colliding.</summary>
    public static CollisionLayers LoadLayers(string contentDirectory, ILog log)
    {
        var path = Path.Combine(contentDirectory, LayersFileName);
        if (File.Exists(path)) return CollisionLayers.Load(path);
        log.Warning($"{path} is missing: every layer collides with every other");
        return CollisionLayers.Default;
    }
}
