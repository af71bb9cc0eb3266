/*
 * Runs two game scenes side by side and checks that objects looked up by scene, static Instance
 * shortcuts and static events all stay with their own scene. Each test builds fixtures a and b,
 * plays a script in each and compares what each one holds or heard. The static shapes depend on
 * which scene is current, so MakeCurrent must come before reading an instance through them or
 * subscribing to an event.
 */
using Kavrin.Boosters;
using Kavrin.Core;
using Kavrin.Core.LevelFormat;
using Kavrin.Effects;
using Kavrin.Engine;
using Kavrin.Engine.UI;
using Kavrin.Flow;
using Kavrin.Puzzle;
using Kavrin.Services;
using Kavrin.Tutorial;
using Velmora.Core;

namespace Kavrin.Game.Tests.Play;

/// <summary>Two game scenes in one process, as the parallel tests have them: neither sees the other's single instances or events.</summary>
public sealed class SceneIsolationTests
{
    /// <summary>
    /// Each entry pairs a label for the failure message with a lookup that is given the scene
    /// explicitly, so it does not depend on which scene is current. A lookup may return null, which
    /// the test reports as missing.
    /// </summary>
    private static readonly (string Name, Func<Scene, Component?> Of)[] SingleInstances =
    [
        ("game manager", s => Manager<GameManager>.In(s)),
        ("level manager", s => Manager<LevelManager>.In(s)),
        ("interface manager", s => Manager<UIManager>.In(s)),
        ("save manager", s => Manager<SaveLoadManager>.In(s)),
        ("input", s => Manager<InputManager>.In(s)),
        ("board", s => BoardManager.In(s)),
        ("audio", s => AudioManager.In(s)),
        ("haptics", s => HapticManager.In(s)),
        ("pool", s => PoolScript.In(s)),
        ("tutorial", s => TutorialManager.In(s)),
        ("floating coins", s => FloatingMoney3D.In(s)),
        ("review prompt", s => ReviewPromt.In(s)),
        ("interface system", s => UISystem.For(s)),
    ];

    [Fact]
    public void Each_scene_keeps_its_own_single_instances_and_the_static_shapes_follow_the_current_one()
    {
        using var a = new GameSceneFixture();
        using var b = new GameSceneFixture(startLevel: 1);
        a.Play("wait 1");
        b.Play("wait 1");
        // The builder leaves the coin effect out; each scene gets one of its own here.
        foreach (var scene in new[] { a.Scene, b.Scene })
            if (FloatingMoney3D.In(scene) == null) scene.CreateObject("coins").AddComponent<FloatingMoney3D>();

        // Both scenes are fully set up before this loop, so a lookup that simply returned the
        // latest instance would fail for a.
        foreach (var (name, of) in SingleInstances)
        {
            var inA = of(a.Scene);
            var inB = of(b.Scene);
            Assert.True(inA != null && inB != null, name + " is missing");
            // Each instance must belong to the scene it was asked of, which also rules out one
            // object shared by both.
            Assert.Same(a.Scene, inA.Scene);
            Assert.Same(b.Scene, inB.Scene);
        }

        // The same static property is read after each switch and must give a different game
        // manager, so it has to follow the current scene and not keep its first answer.
        a.Scene.MakeCurrent();
        Assert.Same(a.Game.GameManager, Manager<GameManager>.m_Instance);
        Assert.Same(BoardManager.In(a.Scene), BoardManager.Instance);
        b.Scene.MakeCurrent();
        Assert.Same(b.Game.GameManager, Manager<GameManager>.m_Instance);
        Assert.Same(PoolScript.In(b.Scene), PoolScript.Instance);
    }

    [Fact]
    public void What_happens_in_one_scene_is_heard_only_there()
    {
        using var a = new GameSceneFixture();
        using var b = new GameSceneFixture(startLevel: GameSceneFixture.FirstTimedLevel);   // timed, so its countdown runs out
        var heardInA = new List<string>();
        var heardInB = new List<string>();
        // A handler is attached to the scene that is current when Listen runs. Without the switch
        // before each call, both lists would listen to the same scene.
        a.Scene.MakeCurrent();
        Listen(heardInA);
        b.Scene.MakeCurrent();
        Listen(heardInB);

        a.Play("wait 1\ntap pin p1");
        // At speed 4 the countdown runs out, and the wait allows the level's clock plus 10 seconds
        // for the revive button to appear. Pressing it spends the coins, hence "coins 0" after
        // "out of time".
        b.Play(GameSceneFixture.CollectUnlock("ExtraTime") + $"speed 4\nwait until ReviveCoins {GameSceneFixture.ClockOf(GameSceneFixture.FirstTimedLevel) + 10}\nui ReviveCoins");
        // Scene a runs on after b's events, so that anything that had crossed over would have time
        // to show.
        a.Play("wait 1");

        Assert.Equal(["lifted p1"], heardInA);
        Assert.Equal(["out of time", "coins 0"], heardInB);
        // Scene a must be untouched by b's timeout and purchase: still started, with its 200 coins
        // and with its pin in the air.
        Assert.Equal(GameState.Started, a.Game.GameManager.m_GameState);
        Assert.Equal(200, a.Game.GameManager.m_GameData.SoftCurrency);
        Assert.NotNull(((KavrinInputManager)Manager<InputManager>.In(a.Scene)!).m_SelectedPin);
        Assert.Equal(GameState.Started, b.Game.GameManager.m_GameState);
    }

    /// <summary>
    /// Subscribes to more events than the test expects to hear. "cleared", "level" and "video" must
    /// appear in neither list, since the lists are compared whole.
    /// </summary>
    private static void Listen(List<string> heard)
    {
        KavrinInputManager.OnSelectPin += pin => heard.Add("lifted " + pin.Object.GetComponent<LevelPieceData>()?.Id);
        TimeCounterPanel.OnOutOfTime += () => heard.Add("out of time");
        BoardManager.OnLevelCleared += () => heard.Add("cleared");
        GameData.onSoftCurrenctChanged += coins => heard.Add("coins " + coins);
        GameData.onLevelChanged += level => heard.Add("level " + level);
        SDKManager.OnRVResulted += (placement, _) => heard.Add("video " + placement);
    }
}
