using Kavrin.Engine;
using Kavrin.Engine.App;

namespace Kavrin.Boot;

/// <summary>
/// The game's scene on a headless host, as <see cref="GameBoot.StartHeadless"/> made it. When a scene
/// asks for another (the main menu's side bar, the range's Home), <see cref="SwitchIfRequested"/>
/// puts it in place between two frames. Disposing unloads the scene, closes the outside services
/// and removes a throwaway data folder.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    internal HeadlessGame(GameBoot boot, HeadlessHost host, GameScene game)
    {
        Boot = boot;
        Host = host;
        Game = game;
    }

    public GameBoot Boot { get; }
    public HeadlessHost Host { get; }
    public GameScene Game { get; private set; }
    public Scene Scene => Host.Scene;

    /// <summary>Raised with the new game once a switch has put it in place.</summary>
    public event Action<GameScene>? Switched;

    /// <summary>Carries out a scene's request for another scene, if one waits; whether it did.</summary>
    public bool SwitchIfRequested()
    {
        if (!Boot.Application.SceneSwitch.TryTake(out var kind)) return false;
        Game = Boot.Switch(Game, kind, Host.Replace);
        Switched?.Invoke(Game);
        return true;
    }

    /// <summary>Runs one frame, then any switch it asked for.</summary>
    public void RunFrame()
    {
        Host.RunFrame();
        SwitchIfRequested();
    }

    public void Dispose()
    {
        Scene.Unload();
        Game.Dispose();
        Boot.Dispose();
    }
}
