using Kavrin.Engine;
using Kavrin.Engine.App;

namespace Kavrin.Boot;

/// <summary>
/// The game's scene on a headless host, as <see cref="GameBoot.StartHeadless"/> made it. Disposing
/// unloads the scene, closes the outside services and removes a throwaway data folder.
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
    public GameScene Game { get; }
    public Scene Scene => Host.Scene;

    public void Dispose()
    {
        Scene.Unload();
        Game.Dispose();
        Boot.Dispose();
    }
}
