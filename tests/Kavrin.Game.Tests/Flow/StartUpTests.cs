/*
 * Starts the flow without giving it a save, ticks it once, and checks that start from three sides:
 * the data in memory, the running game with its menu and reported events, and the JSON left on
 * disk.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Flow;

namespace Kavrin.Game.Tests.Flow;

public sealed class StartUpTests
{
    [Fact]
    public void First_start_creates_the_save_file_with_the_defaults_and_opens_straight_into_play()
    {
        using var f = new FlowScene();
        f.Tick();

        var d = f.Data;
        Assert.Equal((0, 0, 200, 5), (d.Level, d.AttemptNumber, d.SoftCurrency, d.FreeLivesLeft));
        Assert.Equal(new SettingsData(true, true, true), d.SettingsData);
        Assert.Equal("v" + f.Scene.Application.Version, d.Version);

        Assert.Equal(GameState.Started, f.Game.m_GameState);
        Assert.True(f.InputOn);
        Assert.Equal("a", f.LiveLevel);
        Assert.Equal(GameManager.c_TargetFrameRate, f.Scene.Application.TargetFrameRate);
        Assert.False(f.Scene.Application.MultiTouchEnabled);
        Assert.Equal(200, f.Menu.Coins.Value);
        // The saved level counts from zero while this label and the event below count from one, so
        // level 0 must read as 1 in both.
        Assert.Equal("Level 1", f.Menu.Level.m_LevelText!.Value);
        Assert.Equal((1, 1), f.Menu.SubLevelMarks());
        Assert.Equal(["LevelNum=1;Currency=200;TimeInApp=0;AdditionalData=;"], f.SdkEvents("LevelStart"));
        Assert.Equal([(1, (int?)0)], f.LevelStarts);

        // One entry per field of the record, under the field's name, in declared order.
        var fields = typeof(GameData).GetFields(BindingFlags.Instance | BindingFlags.Public).Select(x => x.Name);
        var file = JsonNode.Parse(File.ReadAllText(f.SavePath))!.AsObject();
        // The sequences are compared in order, so a field added, renamed or moved without the file
        // following fails here.
        Assert.Equal(fields, file.Select(p => p.Key));
        Assert.Equal(200, (int)file["softCurrency"]!);
        Assert.Equal(5, (int)file["freeLivesLeft"]!);
        Assert.True((bool)file["settingsData"]!["musicEnabled"]!);
    }
}
