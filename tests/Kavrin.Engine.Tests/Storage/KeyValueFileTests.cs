/*
 * Tests KeyValueFile, a store of typed values under string keys in one JSON file, mostly by
 * writing with one instance and reading with another. Some tests plant the file or its ".bak" by
 * hand first, to see how opening deals with damage, unknown keys and missing targets. Results are
 * judged by the returned values, LoadStatus, the files left in the folder and the entries in the
 * log. The log is shared by the instances a test opens, so an empty log speaks for all of them.
 */
using System.Text.Json.Nodes;
using Kavrin.Engine.Storage;

namespace Kavrin.Engine.Tests.Storage;

public sealed class KeyValueFileTests : IDisposable
{
    private readonly TempFolder _folder = new("key-value");
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    public sealed record LevelResult(int Level, int Stars, string Name, List<int> Times);

    private string FilePath => _folder.File("GameData.json");

    /// <summary>
    /// Gives a new instance on the same path at each call, so what it returns must have come from
    /// the disk and not from an earlier instance's memory.
    /// </summary>
    private KeyValueFile Open() => new(FilePath, _log);

    [Fact]
    public void Every_supported_type_survives_a_save_and_a_reload()
    {
        var record = new LevelResult(12, 3, "Bridge", [4, 8, 15]);
        // There is no Save call in this block; leaving it disposes the store, and that is what
        // must write the file.
        using (var save = Open())
        {
            save.Set("int", -17);
            save.Set("long", long.MaxValue);
            save.Set("float", 0.1f);
            save.Set("double", Math.PI);
            save.Set("bool", true);
            save.Set("string", "ünïcode ✓");
            save.Set("ints", new[] { 3, 1, 2 });
            save.Set("intList", new List<int> { 9, 8 });
            save.Set("strings", new[] { "a", "", "c" });
            save.Set("record", record);
        }

        var again = Open();
        Assert.Equal(-17, again.Get("int", 0));
        Assert.Equal(long.MaxValue, again.Get("long", 0L));
        Assert.Equal(0.1f, again.Get("float", 0f));
        Assert.Equal(Math.PI, again.Get("double", 0.0));
        Assert.True(again.Get("bool", false));
        Assert.Equal("ünïcode ✓", again.Get("string", ""));
        Assert.Equal([3, 1, 2], again.Get("ints", Array.Empty<int>()));
        Assert.Equal([9, 8], again.Get("intList", new List<int>()));
        Assert.Equal(["a", "", "c"], again.Get("strings", Array.Empty<string>()));
        var back = again.Get<LevelResult?>("record", null);
        Assert.NotNull(back);
        // Record equality compares the Times list by reference, so a reloaded record would not
        // equal the first one. The plain members and the list contents are compared separately
        // instead.
        Assert.Equal((record.Level, record.Stars, record.Name), (back.Level, back.Stars, back.Name));
        Assert.Equal(record.Times, back.Times);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Neither case counts as a problem worth logging, unlike a value of the wrong type, which
    /// gives the default with a warning.
    /// </summary>
    [Fact]
    public void A_missing_key_or_a_stored_null_gives_the_default_silently()
    {
        File.WriteAllText(FilePath, "{\"nothing\": null}");
        var save = Open();
        Assert.Equal(5, save.Get("absent", 5));
        Assert.Equal("d", save.Get("nothing", "d"));
        Assert.Equal([1], save.Get("absent", new[] { 1 }));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// The first argument is pasted into the file as raw JSON, the second picks the type to read.
    /// No conversion is attempted: "7" in quotes is not a long and 1 is not a bool. 7.5 and
    /// 3000000000 are numbers but not ints, the latter being above 2147483647. One bad element
    /// spoils a whole array.
    /// </summary>
    [Theory]
    [InlineData("\"seven\"", "int")]
    [InlineData("7.5", "int")]
    [InlineData("3000000000", "int")]
    [InlineData("true", "int")]
    [InlineData("\"7\"", "long")]
    [InlineData("7", "string")]
    [InlineData("1", "bool")]
    [InlineData("\"x\"", "float")]
    [InlineData("[1, \"two\"]", "int[]")]
    [InlineData("{\"0\": 1}", "int[]")]
    [InlineData("5", "List<int>")]
    [InlineData("[\"a\", 2]", "string[]")]
    [InlineData("{\"Level\": \"first\"}", "record")]
    [InlineData("[1, 2]", "record")]
    public void A_value_that_cannot_be_read_as_the_asked_type_gives_the_default_and_a_warning(string storedJson, string asked)
    {
        File.WriteAllText(FilePath, $"{{\"key\": {storedJson}}}");
        var save = Open();

        // Each default differs from what a lenient conversion would give, for example false
        // against a stored 1, so getting it back shows that the stored value was refused.
        var gotDefault = asked switch
        {
            "int" => save.Get("key", -1) == -1,
            "long" => save.Get("key", -1L) == -1L,
            "string" => save.Get("key", "dflt") == "dflt",
            "bool" => save.Get("key", false) == false,
            "float" => save.Get("key", -1f) == -1f,
            "int[]" => save.Get<int[]?>("key", null) == null,
            "List<int>" => save.Get<List<int>?>("key", null) == null,
            "string[]" => save.Get<string[]?>("key", null) == null,
            "record" => save.Get<LevelResult?>("key", null) == null,
            _ => throw new ArgumentOutOfRangeException(nameof(asked)),
        };

        Assert.True(gotDefault);
        Assert.True(_log.Contains(LogLevel.Warning, "'key'"));
        // A failed read must not drop the key, or the next save would lose data that another
        // reader may understand.
        Assert.True(save.HasKey("key"), "an unreadable value is left as it is");
    }

    [Fact]
    public void Keys_this_version_does_not_know_are_written_back_untouched()
    {
        // The big number is above long.MaxValue and has more digits than a double can hold, so it
        // comes through only if the store carries it over without converting it.
        const string future = "{\"nested\": {\"deep\": [1, 2.50, \"x\", null, true]}, \"big\": 12345678901234567890}";
        File.WriteAllText(FilePath, $"{{\"score\": 3, \"future\": {future}}}");

        using (var save = Open())
        {
            Assert.Equal(3, save.Get("score", 0));
            save.Set("score", 4);
            save.Set("added", "yes");
        }

        // Parsed with JsonNode rather than reopened through the store, so the check does not
        // depend on the code under test.
        var root = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(future), root["future"]));
        Assert.Equal(4, (int)root["score"]!);
        Assert.Equal("yes", (string)root["added"]!);
    }

    [Fact]
    public void Delete_and_has_key_reach_the_disk_only_on_save()
    {
        var save = Open();
        save.Set("a", 1);
        save.Set("b", 2);
        save.Save();
        save.DeleteKey("a");
        Assert.False(save.HasKey("a"));
        // The deletion exists only in the first instance's memory so far; a second instance reads
        // the file as it was last saved and still finds the key.
        Assert.True(Open().HasKey("a"));

        save.Save();
        var again = Open();
        Assert.False(again.HasKey("a"));
        Assert.True(again.HasKey("b"));
    }

    /// <summary>
    /// The cases go beyond broken syntax. Valid JSON whose root is not an object, a key given twice
    /// at the top or in a nested object, a byte that is not UTF-8 in a key or a value, and a lone
    /// surrogate escape must each condemn the whole file, even where "coins" could still be read.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"coins\": 12")]
    [InlineData("\"just text\"")]
    [InlineData("[{\"coins\": 12}]")]
    [InlineData("{\"coins\": 12, \"coins\": 13}")]
    [InlineData("{\"coins\": 12, \"name\": \"<FF>\"}")]
    [InlineData("{\"co<FF>ins\": 12}")]
    [InlineData("{\"coins\": 12, \"deep\": {\"a\": 1, \"a\": 2}}")]
    [InlineData("{\"coins\": 12, \"name\": \"\\uD800\"}")]
    public void A_damaged_save_file_is_kept_aside_and_the_backup_is_used(string damaged)
    {
        File.WriteAllText(FilePath + ".bak", "{\"coins\": 11}");
        // RawBytes turns the marker into a real 0xFF byte, which text written as UTF-8 could not
        // contain, hence the byte-wise write. The same bytes are compared later to prove that the
        // copy set aside is exact.
        var bytes = RawBytes.From(damaged);
        File.WriteAllBytes(FilePath, bytes);

        var save = Open();

        Assert.Equal(LoadStatus.RecoveredFromBackup, save.LoadStatus);
        Assert.Equal(11, save.Get("coins", 0));
        save.Set("coins", 14); // writing over what was read must not meet the damage either
        Assert.True(save.Save());
        // The end of the name varies, so the file is found by pattern. Single also shows that the
        // save after the recovery did not set a second file aside.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "GameData.json.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.True(_log.Contains(LogLevel.Warning, "could not be read"));
        Assert.True(_log.Contains(LogLevel.Warning, "recovered from its backup"));
    }

    /// <summary>
    /// Without the expected map a wrong type shows up only when the key is read. With it, the types
    /// are checked on opening and one mismatch sends the load to the backup, so coins comes back as
    /// 11 and not as the readable 12.
    /// </summary>
    [Fact]
    public void A_known_key_of_the_wrong_type_makes_the_file_damaged_when_it_is_opened()
    {
        var expected = new Dictionary<string, Type> { ["coins"] = typeof(int), ["names"] = typeof(string[]) };
        File.WriteAllText(FilePath + ".bak", "{\"coins\": 11, \"names\": [\"a\"]}");
        File.WriteAllText(FilePath, "{\"coins\": 12, \"names\": [\"a\", 3]}");

        var save = new KeyValueFile(FilePath, _log, expected: expected);

        Assert.Equal(LoadStatus.RecoveredFromBackup, save.LoadStatus);
        Assert.Contains("'names'", save.LoadProblem);
        Assert.Equal(11, save.Get("coins", 0));
        // Opening the backup as a main file under the same map gives a plain Read, so it was the
        // stray 3 in names that failed the check and not the map itself.
        Assert.Equal(LoadStatus.Read, new KeyValueFile(FilePath + ".bak", _log, expected: expected).LoadStatus);
    }

    [Fact]
    public void A_binary_file_is_described_in_the_log_by_a_short_printable_line()
    {
        var noise = new byte[4096];
        // The fixed seed gives the same noise on each run, and the opening brace makes the file
        // begin like a JSON object.
        new Random(7).NextBytes(noise);
        noise[0] = (byte)'{';
        File.WriteAllBytes(FilePath, noise);
        // 0x1B is a control character, so a message that quoted the backup's content unescaped
        // would fail the IsControl check below.
        File.WriteAllBytes(FilePath + ".bak", [(byte)'t', (byte)'r', 0x1B, (byte)'[', (byte)'2', (byte)'J']);

        var save = Open();

        // Neither the file nor its backup can be read, which leaves an empty store as the last
        // resort.
        Assert.Equal(LoadStatus.Reset, save.LoadStatus);
        Assert.All(_log.Entries, e =>
        {
            Assert.True(e.Message.Length < 400, e.Message);
            Assert.DoesNotContain(e.Message, char.IsControl);
        });
    }

    [Fact]
    public void A_save_interrupted_after_the_backup_step_is_read_from_the_backup_next_run()
    {
        var save = Open();
        save.Set("coins", 1);
        save.Save();
        // At this step the old content has moved to the backup and the new content is not yet in
        // place, so the target is missing. The hook belongs to this instance's File; the stores
        // opened later write undisturbed.
        save.File.AfterStep = step => { if (step == AtomicFileStep.BackupKept) throw new IOException("simulated crash"); };
        save.Set("coins", 2);
        // Save reports an I/O failure through its result instead of letting the exception out.
        Assert.False(save.Save());

        var nextRun = Open();
        Assert.Equal(1, nextRun.Get("coins", 0));
        Assert.True(_log.Contains(LogLevel.Warning, "was missing; its backup was read"));
        nextRun.Set("coins", 5);
        // Saving with the target missing has to work and put a normal file back, which the last
        // read confirms.
        Assert.True(nextRun.Save());
        Assert.Equal(5, Open().Get("coins", 0));
    }
}
