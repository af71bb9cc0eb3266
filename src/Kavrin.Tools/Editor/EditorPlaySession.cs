using Kavrin.Boot;
using Kavrin.Core;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Platform;
using Kavrin.Puzzle;

namespace Kavrin.Tools.Editor;

/// <summary>
/// The level being edited, played in the game itself: the game's own start and scene, with a catalogue
/// of this one level (no clock) and progress kept in a throwaway data folder, so trying a level never
/// touches the player's save. The level is a copy: nothing played here reaches the document.
/// </summary>
public sealed class EditorPlaySession : IDisposable
{
    public const string ChapterName = "Editor";

    private EditorPlaySession(GameBoot boot, Scene scene, GameScene game)
    {
        Boot = boot;
        Scene = scene;
        Game = game;
    }

    public GameBoot Boot { get; }
    public Scene Scene { get; }
    public GameScene Game { get; }

    /// <summary>True once the level has been won (the win panel is up).</summary>
    public bool Won => Game.UIManager.m_WinPanel?.IsActive() == true;

    /// <param name="hard">Plays it as a hard level: its chapter marked hard, so it wears its hard dressing.</param>
    /// <param name="prepare">Readies the new scene before the game is built on it (a window host gives it its input, sound and screen).</param>
    public static EditorPlaySession Start(LevelFile level, string name, string contentDirectory, ILog log,
        Action<Scene>? prepare = null, IWindowControl? window = null, bool throwComponentErrors = false, bool hard = false)
    {
        var copy = LevelFileWriter.Copy(level);
        var boot = GameBoot.Prepare(new BootSettings
        {
            ContentDirectory = contentDirectory,
            ThrowawayData = true,
            // The editor has checked its level; the shipped content was checked when the editor started.
            CheckContent = false,
            WithServices = false,
            Log = log,
            ThrowComponentErrors = throwComponentErrors,
            Scene = new GameSceneSettings
            {
                StartLevel = 0,
                Catalogue = scene => Catalogue(scene, name, copy, hard),
            },
        });
        try
        {
            var scene = boot.CreateScene();
            prepare?.Invoke(scene);
            return new EditorPlaySession(boot, scene, boot.Build(scene, window));
        }
        catch
        {
            boot.Dispose();
            throw;
        }
    }

    private static ChapteredLevelContainer Catalogue(Scene scene, string name, LevelFile level, bool hard)
    {
        var holder = scene.CreateObject(GameLevel.TemplateHolderName);
        // Switched off, so the readable copy is never drawn or simulated.
        holder.SetActive(false);
        var template = LevelTemplateBuilder.Create(name, level);
        var readable = scene.Instantiate(template, holder).GetComponent<LevelObject>();
        var chapter = new Chapter { name = ChapterName, index = 0 };
        chapter.m_SubLevels.Add(new GameLevel(0, 0f, false, hard, level.Tutorial.Length > 0, null, readable, name, "") { name = name });
        var container = new ChapteredLevelContainer { m_FinalTutorialLevel = 0 };
        container.m_LevelGroups.Add(chapter);
        return container;
    }

    public void Dispose()
    {
        Scene.Unload();
        Game.Dispose();
        Boot.Dispose();
    }
}
