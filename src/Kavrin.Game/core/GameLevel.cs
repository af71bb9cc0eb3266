using Kavrin.Core.LevelFormat;
using Kavrin.Engine;

namespace Kavrin.Core;

/// <summary>
/// One sub-level of the catalogue: its settings and the template it is loaded from. A template
/// that cannot be loaded is logged with its file and field, and nothing is loaded: the flow goes
/// on without a level rather than stopping the game.
/// </summary>
public sealed class GameLevel
{
    /// <summary>Inactive root under which templates are kept readable without being loaded.</summary>
    public const string TemplateHolderName = "Level templates";

    public string name = "";
    public int index;

    /// <summary>Coins credited when the chapter is completed with this sub-level as its last.</summary>
    public int m_CurrencyReward;

    /// <summary>Seconds of the level countdown; 0 or less means no timer.</summary>
    public float m_TimeLimit;

    public bool m_IsBossLevel;
    public bool m_IsHardLevel;
    public bool m_IsTutorialLevel;

    /// <summary>Icon name for the level in the progression menu.</summary>
    public string? m_NewElementIcon;

    /// <summary>The template's level object, readable without loading; filled on first need when it comes from the content files.</summary>
    public LevelObject? m_LevelTemplate;

    public string m_LevelTemplateName = "";

    /// <summary>Folder prefix; the resource path is this followed directly by the template name.</summary>
    public string m_LoadPath = "";

    /// <summary>The loaded copy while it exists.</summary>
    public LevelObject? m_LevelInstance;

    /// <summary>The theme of the sub-level's chapter, by name; none leaves the board as its file dresses it.</summary>
    public string? m_Theme;

    /// <summary>Where the template file is read from; none means the template given as <see cref="m_LevelTemplate"/>.</summary>
    public LevelResources? m_Resources;

    internal Scene? m_Scene;

    public GameLevel() { }

    public GameLevel(int _CurrencyReward, float _TimeLimit, bool _IsBossLevel, bool _IsHardLevel, bool _IsTutorialLevel,
        string? _NewElementIcon, LevelObject? _LevelTemplate, string _LevelTemplateName, string _LoadPath)
    {
        m_CurrencyReward = _CurrencyReward;
        m_TimeLimit = _TimeLimit;
        m_IsBossLevel = _IsBossLevel;
        m_IsHardLevel = _IsHardLevel;
        m_IsTutorialLevel = _IsTutorialLevel;
        m_NewElementIcon = _NewElementIcon;
        m_LevelTemplate = _LevelTemplate;
        m_LevelTemplateName = _LevelTemplateName;
        m_LoadPath = _LoadPath;
    }

    public string ResourcePath => m_LoadPath + m_LevelTemplateName;

    /// <summary>True while the loaded copy exists and is not on its way out.</summary>
    public bool HasLiveInstance => m_LevelInstance is { IsDestroyed: false } i && !i.Object.IsBeingDestroyed;

    /// <summary>Tells the sub-level which scene it loads into (and where its file is read, when not yet known).</summary>
    public void Bind(Scene scene, LevelResources? resources = null)
    {
        m_Scene = scene;
        m_Resources ??= resources;
    }

    public void Load(bool _IsInstant, bool _IsHardLevel)
    {
        var scene = m_Scene ?? throw new InvalidOperationException($"Sub-level '{name}' is not bound to a scene.");
        var template = ResolveTemplate(scene);
        if (template == null) return;
        var copy = scene.Instantiate(template);
        var level = copy.GetComponent<LevelObject>();
        if (level == null)
        {
            scene.Log.Error($"Level template '{template.Name}' has no level object at its root; nothing was loaded.");
            scene.Destroy(copy);
            return;
        }
        m_LevelInstance = level;
        level.Initialize(_IsHardLevel, _IsInstant);
        // The board's bodies are built with it, as part of the level's start: left to the next physics step,
        // a board sliding in would build them in a frame of play.
        scene.Physics.ApplyChanges();
    }

    public void Unload(Action? _OnUnloaded, bool immediate)
    {
        if (HasLiveInstance) m_LevelInstance!.UnloadLevel(_OnUnloaded, immediate);
        else _OnUnloaded?.Invoke();
    }

    /// <summary>The template's level object, built once into an inactive holder so its settings can be read; null when the template cannot be loaded.</summary>
    internal LevelObject? GetTemplateLevelObject()
    {
        if (m_LevelTemplate is { IsDestroyed: false }) return m_LevelTemplate;
        if (m_Scene is not { } scene || m_Resources == null) return null;
        var template = ResolveTemplate(scene);
        if (template == null) return null;
        var holder = TemplateHolder(scene);
        m_LevelTemplate = scene.Instantiate(template, holder).GetComponent<LevelObject>();
        return m_LevelTemplate;
    }

    private Template? ResolveTemplate(Scene scene)
    {
        if (m_Resources != null)
        {
            var template = m_Resources.LoadTemplate(ResourcePath, BoardThemes.Find(m_Theme), out var errors);
            foreach (var e in errors) scene.Log.Error($"Level '{name}' cannot be loaded: {e}");
            return template;
        }
        if (m_LevelTemplate?.Object.SourceTemplate is { } source) return source;
        scene.Log.Error($"Level '{name}' has neither a content folder nor a template; nothing was loaded.");
        return null;
    }

    private static SceneObject TemplateHolder(Scene scene)
    {
        foreach (var root in scene.Roots)
            if (root.Name == TemplateHolderName && !root.IsBeingDestroyed) return root;
        var holder = scene.CreateObject(TemplateHolderName);
        // Switched off, so the copies' components are never created, drawn or simulated.
        holder.SetActive(false);
        return holder;
    }
}
