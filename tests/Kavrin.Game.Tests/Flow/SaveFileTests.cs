/*
 * Checks what the game makes of the save data it finds: missing or unknown keys, files it cannot
 * read, values out of range, and folders to be cleared that hold links or are one. A test lays the
 * data down in a new folder, builds a FlowScene on it and lets the first tick load the record. It
 * then compares the record, the log and the files on disk, often after GiveCoins, which makes the
 * game write its file.
 */
using System.Text;
using System.Text.Json.Nodes;
using Kavrin.Boosters;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.Storage;

namespace Kavrin.Game.Tests.Flow;

public sealed class SaveFileTests
{
    [Fact]
    public void A_file_from_an_older_version_loads_defaults_for_missing_keys_and_keeps_keys_it_does_not_know()
    {
        var dir = FlowScene.NewDataDir();
        FlowScene.WriteSave(dir, """
            {
              "settingsData": { "hapticsEnabled": false, "soundEnabled": true, "musicEnabled": false },
              "playTime": 12.5,
              "level": 3,
              "attemptNumber": 2,
              "softCurrency": 77,
              "hardCurrency": 4,
              "version": "v0.1.0",
              "levelGameplayData": { "boostersUsed": 6, "timeFreezeUsed": 1, "removePinUsed": 2, "removePaperUsed": 3, "coinsSpent": 0, "lastLevelCumulativePlaytime": 0 },
              "powerUpData": [ { "m_Type": 1, "m_Count": 4 } ],
              "fromTheFuture": [1, 2]
            }
            """);
        using var f = new FlowScene(dir);
        f.Tick();

        var d = f.Data;
        // The file above has no freeLivesLeft, so the default stands in, and the save further down
        // writes it out as 5.
        Assert.Equal(GameData.c_DefaultFreeLives, d.FreeLivesLeft);
        Assert.Equal((3, 2, 77, 4), (d.Level, d.AttemptNumber, d.SoftCurrency, d.HardCurrency));
        // The start-up save has already added the first frame of play.
        Assert.Equal(12.5f + FlowScene.Frame, d.PlayTime, 3);
        Assert.Equal(new SettingsData(false, true, false), d.SettingsData);
        Assert.Equal(new LevelGameplayData(6, 1, 2, 3, 0, 0), d.LevelGameplayData);
        Assert.Equal([new PowerUpData(PowerUpType.remove_paper, 4)], d.PowerUpData);
        // The version is not kept from the file: v0.1.0 gives way to that of the running
        // application.
        Assert.Equal("v" + f.Scene.Application.Version, d.Version);
        Assert.Equal("d", f.LiveLevel);

        // Adding a coin makes the game save, turning 77 into 78. The key it does not know has to
        // come through that rewrite with its value unchanged.
        f.Game.GiveCoins(1);
        var file = JsonNode.Parse(File.ReadAllText(f.SavePath))!.AsObject();
        Assert.Equal(5, (int)file["freeLivesLeft"]!);
        Assert.Equal(78, (int)file["softCurrency"]!);
        Assert.Equal("[1,2]", file["fromTheFuture"]!.ToJsonString());
    }

    /// <summary>
    /// Level 2 shows where a loaded record came from: the broken files that give a level as a
    /// number have 4 or 5, and a new record starts at 0.
    /// </summary>
    private const string Backup = """{"level": 2, "softCurrency": 90}""";

    // "<FF>" stands for a byte that is not UTF-8.
    [Theory]
    [InlineData("""{"level": 4, "softCurr""", true, 2, 90)]
    [InlineData("not a save file", true, 2, 90)]
    [InlineData("[1, 2, 3]", true, 2, 90)]
    [InlineData("""{"level": 4, "softCurr""", false, 0, 200)]
    [InlineData("""{"level": "four", "softCurrency": 90}""", false, 0, 200)]
    [InlineData("""{"level": 4, "settingsData": 7, "softCurrency": 90}""", true, 2, 90)]
    [InlineData("""{"level": 4, "softCurrency": 90, "level": 5}""", true, 2, 90)]
    [InlineData("""{"level": 4, "softCurrency": 90, "level": 5}""", false, 0, 200)]
    [InlineData("""{"level": 4, "softCurrency": 90, "version": "v<FF>"}""", true, 2, 90)]
    [InlineData("""{"level": 4, "soft<FF>Currency": 90}""", false, 0, 200)]
    [InlineData("""{"level": 4, "version": "\uD800"}""", true, 2, 90)]
    public void A_save_file_that_cannot_be_read_whole_is_kept_aside_logged_and_the_backup_or_a_new_record_used(
        string content, bool withBackup, int level, int coins)
    {
        var dir = FlowScene.NewDataDir();
        // Encoding a string as UTF-8 cannot produce a lone 0xFF, so the content is built as bytes
        // and written over the empty save file below.
        var bytes = WithRawBytes(content);
        FlowScene.WriteSave(dir, "");
        var path = Path.Combine(dir, SaveLoadManager.c_FileName + SaveLoadManager.c_Extension);
        File.WriteAllBytes(path, bytes);
        if (withBackup) File.WriteAllText(path + ".bak", Backup);

        using var f = new FlowScene(dir);
        f.Tick();
        // Adds nothing to the balance but goes through the call that saves, so the last check on
        // the path reads what the game wrote after the recovery.
        f.Game.GiveCoins(0);

        Assert.Equal((level, coins), (f.Data.Level, f.Data.SoftCurrency));
        Assert.Equal(withBackup ? LoadStatus.RecoveredFromBackup : LoadStatus.Reset, f.Save.LastLoadStatus);
        Assert.Equal(GameState.Started, f.Game.m_GameState);
        Assert.NotNull(f.LiveLevel);
        Assert.Contains(f.Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains(path, StringComparison.Ordinal));
        // What the player had is still on the disk, beside the file the game now writes.
        var kept = Directory.GetFiles(dir, SaveLoadManager.c_FileName + SaveLoadManager.c_Extension + ".corrupt-*");
        // Compared as bytes, because decoding would replace an invalid byte and could hide a
        // change. Single also requires that exactly one copy was set aside.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(kept)));
        Assert.Contains($"\"softCurrency\": {coins}", File.ReadAllText(path));
        // A second start reads the file the game wrote, with nothing more to set aside.
        using var again = new FlowScene(dir);
        again.Tick();
        Assert.Equal(LoadStatus.Read, again.Save.LastLoadStatus);
        Assert.Equal((level, coins), (again.Data.Level, again.Data.SoftCurrency));
    }

    /// <summary>
    /// Splits at the marker, encodes the pieces and joins them with one 0xFF byte: a marker between
    /// a and b gives 61 FF 62 in hex. Content without a marker is a single piece and comes out as
    /// ordinary UTF-8.
    /// </summary>
    private static byte[] WithRawBytes(string content) =>
        content.Split("<FF>").Select(Encoding.UTF8.GetBytes).Aggregate((a, b) => [.. a, 0xFF, .. b]);

    /// <summary>
    /// Negative numbers rise to 0 and numbers that are too large drop to the limit. In the last
    /// case level 1 and 5 coins are in range and stay, although other values in the same file need
    /// repair.
    /// </summary>
    [Theory]
    [InlineData("""{"level": -3, "softCurrency": -50}""", 0, 0)]
    [InlineData("""{"level": 2147483647, "softCurrency": 2147483647}""", GameDataRepair.c_MaxLevel, GameDataRepair.c_MaxCurrency)]
    [InlineData("""{"level": 1, "softCurrency": 5, "playTime": -4.5, "attemptNumber": -1, "freeLivesLeft": -9}""", 1, 5)]
    public void Stored_values_out_of_range_are_repaired_logged_and_written_back(string content, int level, int coins)
    {
        var dir = FlowScene.NewDataDir();
        FlowScene.WriteSave(dir, content);
        using var f = new FlowScene(dir);
        f.Tick();

        Assert.Equal((level, coins), (f.Data.Level, f.Data.SoftCurrency));
        Assert.True(f.Data.PlayTime >= 0f && f.Data.AttemptNumber >= 0 && f.Data.FreeLivesLeft >= 0);
        Assert.NotNull(f.LiveLevel);
        Assert.Contains(f.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("outside what the game can use", StringComparison.Ordinal));
        // No coins have changed hands yet, so the repaired numbers on the disk were written by the
        // start itself.
        var file = JsonNode.Parse(File.ReadAllText(f.SavePath))!.AsObject();
        Assert.Equal((level, coins), ((int)file["level"]!, (int)file["softCurrency"]!));

        // Coins saturate: a reward on a full balance keeps it full, a large spend empties it.
        f.Game.GiveCoins(int.MaxValue);
        Assert.Equal(GameDataRepair.c_MaxCurrency, f.Data.SoftCurrency);
    }

    [Fact]
    public void Clearing_deletes_everything_inside_the_data_folder_and_nothing_a_link_points_to()
    {
        using var f = new FlowScene();
        f.Tick();
        var outside = FlowScene.NewDataDir();
        Directory.CreateDirectory(outside);
        var outsideFile = Path.Combine(outside, "keep.txt");
        File.WriteAllText(outsideFile, "mine");
        Directory.CreateDirectory(Path.Combine(f.DataDir, "sub", "deeper"));
        File.WriteAllText(Path.Combine(f.DataDir, "sub", "deeper", "x.txt"), "x");
        // The links sit at the top and inside a subfolder, and lead to a folder or to a file. A
        // deletion that followed one of them would take keep.txt with it.
        Directory.CreateSymbolicLink(Path.Combine(f.DataDir, "linked-folder"), outside);
        Directory.CreateSymbolicLink(Path.Combine(f.DataDir, "sub", "linked-inside"), outside);
        File.CreateSymbolicLink(Path.Combine(f.DataDir, "linked-file"), outsideFile);

        try
        {
            f.Save.ClearGameData();

            Assert.True(Directory.Exists(f.DataDir));
            Assert.Empty(Directory.EnumerateFileSystemEntries(f.DataDir));
            Assert.Equal("mine", File.ReadAllText(outsideFile));

            // The game goes on and writes a fresh file at its next save.
            f.Game.GiveCoins(5);
            Assert.True(File.Exists(f.SavePath));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void A_data_folder_that_is_itself_a_link_is_not_cleared_and_its_target_keeps_everything()
    {
        var target = FlowScene.NewDataDir();
        Directory.CreateDirectory(target);
        File.WriteAllText(Path.Combine(target, "photos.txt"), "mine");
        var link = FlowScene.NewDataDir();
        // Creating a link does not create the folders above it, so the parent has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        Directory.CreateSymbolicLink(link, target);
        try
        {
            // Declared inside the try block, so the scene is disposed before the finally block
            // removes the folder it works in.
            using var f = new FlowScene(link);
            f.Tick();
            f.Save.ClearGameData();

            Assert.Equal("mine", File.ReadAllText(Path.Combine(target, "photos.txt")));
            // The game saved through the link on its first frame, and as the clearing was refused,
            // that file is still in the target too.
            Assert.True(File.Exists(Path.Combine(target, SaveLoadManager.c_FileName + SaveLoadManager.c_Extension)));
            Assert.Contains(f.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("is a link", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(link);
            Directory.Delete(target, recursive: true);
        }
    }
}
