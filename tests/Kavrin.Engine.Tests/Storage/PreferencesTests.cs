/*
 * Tests Preferences, a store of int, float and string values that keeps each value's type in its
 * JSON file. Changes stay in memory and mark the store dirty until Save, Dispose or the auto-save
 * timer writes them, so most tests change one instance and then read a new one opened on the same
 * folder. The damage tests plant a bad file beside a good or bad ".bak" and follow the load
 * through LoadStatus, the log and the file set aside. The folder and log belong to a single test
 * case.
 */
using Kavrin.Engine.Storage;

namespace Kavrin.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new("preferences");
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    private Preferences Open() => new(_folder.Path, _log);

    /// <summary>
    /// Preferences is given only a folder and picks the file name itself; this path lets the tests
    /// plant and inspect that same file.
    /// </summary>
    private string FilePath => _folder.File(Preferences.DefaultFileName);

    [Fact]
    public void Values_survive_a_save_and_a_reload_with_their_types()
    {
        using (var prefs = Open())
        {
            prefs.SetInt("level", 42);
            prefs.SetInt("negative", int.MinValue);
            prefs.SetFloat("volume", 0.1f);
            prefs.SetFloat("whole", 3f);
            prefs.SetString("name", "Zoë \"the\" pinner\n");
            prefs.SetString("empty", "");
            Assert.True(prefs.Save());
        }

        var again = Open();
        Assert.Equal(42, again.GetInt("level", -1));
        Assert.Equal(int.MinValue, again.GetInt("negative", -1));
        Assert.Equal(0.1f, again.GetFloat("volume", -1f));
        // 3f has no fraction, so a file holding bare numbers could bring it back as an int, and
        // GetFloat would then return its default.
        Assert.Equal(PreferenceKind.Float, again.KindOf("whole"));
        Assert.Equal(3f, again.GetFloat("whole", -1f));
        Assert.Equal("Zoë \"the\" pinner\n", again.GetString("name", "?"));
        Assert.Equal("", again.GetString("empty", "?"));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// None stands for a key that was never set. The stored 7, 7f and "7" could all be converted
    /// into one another, so getting the default back shows that no conversion takes place.
    /// </summary>
    [Theory]
    [InlineData(PreferenceKind.Int, PreferenceKind.Float)]
    [InlineData(PreferenceKind.Int, PreferenceKind.String)]
    [InlineData(PreferenceKind.Float, PreferenceKind.Int)]
    [InlineData(PreferenceKind.Float, PreferenceKind.String)]
    [InlineData(PreferenceKind.String, PreferenceKind.Int)]
    [InlineData(PreferenceKind.String, PreferenceKind.Float)]
    [InlineData(PreferenceKind.None, PreferenceKind.Int)]
    [InlineData(PreferenceKind.None, PreferenceKind.Float)]
    [InlineData(PreferenceKind.None, PreferenceKind.String)]
    public void Reading_as_another_type_or_a_missing_key_gives_the_default(PreferenceKind stored, PreferenceKind read)
    {
        using (var prefs = Open())
        {
            // None has no branch here, so nothing is stored and the reload meets a missing key.
            switch (stored)
            {
                case PreferenceKind.Int: prefs.SetInt("k", 7); break;
                case PreferenceKind.Float: prefs.SetFloat("k", 7f); break;
                case PreferenceKind.String: prefs.SetString("k", "7"); break;
            }
        }

        // Through a reload too, so the file keeps the type rather than guessing it from the number.
        var again = Open();
        Assert.Equal(stored != PreferenceKind.None, again.HasKey("k"));
        switch (read)
        {
            case PreferenceKind.Int: Assert.Equal(-5, again.GetInt("k", -5)); break;
            case PreferenceKind.Float: Assert.Equal(-5f, again.GetFloat("k", -5f)); break;
            case PreferenceKind.String: Assert.Equal("fallback", again.GetString("k", "fallback")); break;
        }
    }

    [Fact]
    public void Changes_wait_for_save_and_deletions_are_saved_too()
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        Assert.True(prefs.IsDirty);
        // No auto-save delay has been set, and setting values alone must not create the file.
        Assert.False(File.Exists(FilePath));

        prefs.Save();
        prefs.DeleteKey("a");
        // The deletion came after the last Save, so it reaches the disk only if Dispose writes
        // pending changes.
        prefs.Dispose();
        var again = Open();
        Assert.False(again.HasKey("a"));
        Assert.Equal(2, again.GetInt("b"));

        again.DeleteAll();
        again.Save();
        Assert.Equal(0, Open().Count);
    }

    [Fact]
    public void Auto_save_writes_once_the_delay_has_passed_since_the_first_unsaved_change()
    {
        var prefs = Open();
        prefs.AutoSaveDelay = 2f;
        prefs.SetInt("coins", 10);
        // 1.5 of the 2 seconds have passed since the first change, so nothing may be written yet.
        prefs.Advance(1.5f);
        prefs.SetInt("coins", 20); // does not restart the wait
        Assert.False(File.Exists(FilePath));

        // 1.5 + 0.5 reaches the delay exactly, which is enough to save. Had the second change
        // restarted the wait, only 0.5 would have passed. The write takes the current value, 20,
        // not the one that started the timer.
        prefs.Advance(0.5f);
        Assert.False(prefs.IsDirty);
        Assert.Equal(20, Open().GetInt("coins"));

        // A delay of zero writes within the Set call itself, with no Advance needed.
        prefs.AutoSaveDelay = 0f;
        prefs.SetInt("coins", 30);
        Assert.Equal(30, Open().GetInt("coins"));
    }

    [Fact]
    public void Non_finite_numbers_are_refused_before_they_can_spoil_the_file()
    {
        var prefs = Open();
        // JSON has no number for NaN or infinity, so the setter throws at once, and the refused
        // call must leave no key behind.
        Assert.Throws<ArgumentOutOfRangeException>(() => prefs.SetFloat("x", float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => prefs.SetFloat("x", float.PositiveInfinity));
        Assert.False(prefs.HasKey("x"));
    }

    /// <summary>
    /// A good file is an object that maps each key to an object with exactly one member, "int",
    /// "float" or "string", holding a value that fits. The cases break that shape, the JSON under
    /// it or the UTF-8 under that, and a single bad entry condemns the whole file.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "",
        "{\"level\": {\"int\": 4}",               // truncated
        "not json at all",
        "[1, 2, 3]",                              // not an object
        "null",
        "{\"level\": 4}",                         // untyped value
        "{\"level\": {\"int\": 4.5}}",            // not a whole number
        "{\"level\": {\"int\": 99999999999}}",    // out of range
        "{\"level\": {\"float\": \"loud\"}}",
        "{\"level\": {\"int\": 1, \"float\": 2}}",
        "{\"level\": {\"colour\": 1}}",
        "{\"level\": {\"int\": 4}, \"level\": {\"int\": 5}}", // a key given twice
        "{\"level\": {\"int\": 4, \"int\": 5}}",
        "{\"lev<FF>el\": {\"int\": 4}}",         // a byte that is not UTF-8, in a key
        "{\"name\": {\"string\": \"a<FF>b\"}}",  // and in a value
        "{\"name\": {\"string\": \"\\uDC00\"}}",  // an escape that is no character
        new string('[', 200) + new string(']', 200), // nested past any sane depth
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_the_backup_is_used(string damaged)
    {
        // No damaged case holds level 3, so reading 3 later proves that the value came from the
        // backup.
        File.WriteAllText(FilePath + ".bak", "{\"level\": {\"int\": 3}, \"volume\": {\"float\": 0.5}}");
        var bytes = RawBytes.From(damaged);
        File.WriteAllBytes(FilePath, bytes);

        var prefs = Open();

        Assert.Equal(LoadStatus.RecoveredFromBackup, prefs.LoadStatus);
        Assert.NotNull(prefs.LoadProblem);
        Assert.Equal(3, prefs.GetInt("level"));
        Assert.Equal(0.5f, prefs.GetFloat("volume"));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, Preferences.DefaultFileName + ".corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // The damaged file was moved and not copied, so the target is missing until the next save.
        Assert.False(File.Exists(FilePath));
        Assert.True(_log.Contains(LogLevel.Warning, Path.GetFileName(aside)));
        Assert.True(_log.Contains(LogLevel.Warning, "recovered from its backup"));

        // The next save writes a good file and leaves the backup it recovered from alone.
        prefs.SetInt("level", 4);
        // As the target is missing, this write has no previous file to turn into a backup. Had the
        // damaged file stayed in place, it would have replaced the good backup here.
        prefs.Save();
        Assert.Equal(4, Open().GetInt("level"));
        Assert.Contains("\"int\": 3", File.ReadAllText(FilePath + ".bak"));
    }

    [Fact]
    public void With_no_usable_backup_a_damaged_file_gives_empty_preferences_and_an_error_entry()
    {
        File.WriteAllText(FilePath, "{\"level\": ");
        File.WriteAllText(FilePath + ".bak", "{{{{");

        // Opening does not throw even with both files unreadable; the loss is reported through the
        // status and an error entry, where a recovery gives warnings.
        var prefs = Open();

        Assert.Equal(LoadStatus.Reset, prefs.LoadStatus);
        Assert.Equal(0, prefs.Count);
        Assert.True(_log.Contains(LogLevel.Error, "starting empty"));
        prefs.SetString("fresh", "start");
        // An empty store after a reset is fully usable, and its save must not trip over the broken
        // backup still lying there.
        Assert.True(prefs.Save());
        Assert.Equal("start", Open().GetString("fresh"));
    }

    [Fact]
    public void A_crash_during_save_loses_nothing_that_was_saved_before()
    {
        var prefs = Open();
        prefs.SetInt("level", 1);
        prefs.Save();

        // The throw comes once the old file has become the backup and before the new one takes its
        // name, when only the backup holds level 1.
        prefs.File.AfterStep = step => { if (step == AtomicFileStep.BackupKept) throw new IOException("simulated crash"); };
        prefs.SetInt("level", 2);
        Assert.False(prefs.Save());
        // The change stays marked as unsaved after a failed write, so it is not mistaken for one
        // that reached the disk.
        Assert.True(prefs.IsDirty);
        Assert.True(_log.Contains(LogLevel.Error, "simulated crash"));

        var afterCrash = Open();
        Assert.Equal(1, afterCrash.GetInt("level"));
        afterCrash.SetInt("level", 3);
        Assert.True(afterCrash.Save());
        Assert.Equal(3, Open().GetInt("level"));
    }
}
