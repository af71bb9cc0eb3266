/*
 * Checks that analytics and attribution events reach their files as exact JSON lines and that file
 * errors do not stop the caller. Each test wraps a JsonLinesFile in one of the file-backed
 * channels, calls the channel, then compares the raw text on disk or the entries in the memory
 * log. The manual clock supplies the timestamps, so whole lines can be compared, not just parts of
 * them. Test files live in a folder with a fresh name per test instance, which Dispose removes
 * after the test's own using variables have closed them.
 */
using System.Text;
using Kavrin.Engine;
using Kavrin.Engine.Time;
using Kavrin.Platform;
using Kavrin.Services;

namespace Kavrin.Game.Tests.Services;

public sealed class JsonLinesFileTests : IDisposable
{
    /// <summary>
    /// Must stay the same instant as ServiceHarness.Now, which starts the clock. A test that
    /// advances the clock has to spell out the later timestamp itself.
    /// </summary>
    private const string Stamp = "\"ts\":\"2026-01-02T03:04:05.678Z\"";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kavrin-jsonl-tests", Guid.NewGuid().ToString("N"));
    private readonly MemoryLog _log = new();
    private readonly ManualWallClock _clock = new(ServiceHarness.Now);

    /// <summary>
    /// The folder may not exist, because a test can finish without writing into it, as the
    /// full-device test does.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Nothing here creates the analytics folder, so the tests that read a file back also depend on
    /// the writer creating it.
    /// </summary>
    private JsonLinesFile Open(string name) => new(Path.Combine(_dir, "analytics", name), _log, _clock);

    /// <summary>
    /// Sharing read and write access lets this open a file that a channel still holds open for
    /// writing. The bytes are checked before decoding because GetString would keep a byte-order
    /// mark as an invisible first character.
    /// </summary>
    private string ReadText(string name)
    {
        using var stream = new FileStream(Path.Combine(_dir, "analytics", name), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        var bytes = copy.ToArray();
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble), "the file starts with a byte-order mark");
        return Encoding.UTF8.GetString(bytes);
    }

    [Fact]
    public void Each_channel_writes_one_exact_line_per_call_flushed_at_once()
    {
        using var sdk = new FileAnalyticsSdk(Open(FileAnalyticsSdk.FileName), _log);
        using var suite = new FileAnalyticsSuite(Open(FileAnalyticsSuite.FileName));
        using var attribution = new FileAttributionSdk(Open(FileAttributionSdk.FileName), _log);

        // The accented letter must appear as itself in the file, while the inner quotes must be
        // escaped.
        sdk.CustomEvent("Nivél \"Start\"", "LevelNum=1;AdditionalData=;");
        suite.LevelStart(1, null, 200, "1", null, "level", "level", null, true);
        suite.EconomyEvent("lives_purchased", ProductDescription.Item("free_lives", 1), null, "General", null, null, null, ReceiptStatus.NoValidation);
        attribution.TrackEvent("aaaaa1");
        // One second moves the stamp from 05.678 to 06.678, which shows that the time is read per
        // call and not once at opening.
        _clock.Advance(TimeSpan.FromSeconds(1));
        attribution.TrackEvent("aaaaa3");

        // Read while the files are still open: every line is already on disk.
        Assert.Equal("{\"event\":\"Nivél \\\"Start\\\"\",\"params\":\"LevelNum=1;AdditionalData=;\"," + Stamp + "}\n", ReadText(FileAnalyticsSdk.FileName));
        Assert.Equal(
            "{\"op\":\"LevelStart\",\"args\":[1,null,200,\"1\",null,\"level\",\"level\",null,true]," + Stamp + "}\n" +
            "{\"op\":\"EconomyEvent\",\"args\":[\"lives_purchased\",{\"items\":[{\"name\":\"free_lives\",\"amount\":1}],\"virtualCurrencies\":null},null,\"General\",null,null,null,\"NoValidation\"]," + Stamp + "}\n",
            ReadText(FileAnalyticsSuite.FileName));
        Assert.Equal(
            "{\"token\":\"aaaaa1\"," + Stamp + "}\n{\"token\":\"aaaaa3\",\"ts\":\"2026-01-02T03:04:06.678Z\"}\n",
            ReadText(FileAttributionSdk.FileName));
    }

    [Fact]
    public void A_later_run_appends_to_what_an_earlier_run_wrote()
    {
        using (var first = new FileAnalyticsSdk(Open(FileAnalyticsSdk.FileName), _log)) first.CustomEvent("A", "x=1;");
        using (var second = new FileAnalyticsSdk(Open(FileAnalyticsSdk.FileName), _log)) second.CustomEvent("B", "x=2;");

        // Every line ends with a newline, so two lines split into three pieces and the last one is
        // empty.
        var lines = ReadText(FileAnalyticsSdk.FileName).Split('\n');

        Assert.Equal(3, lines.Length);
        Assert.StartsWith("{\"event\":\"A\"", lines[0]);
        Assert.StartsWith("{\"event\":\"B\"", lines[1]);
        Assert.Equal("", lines[2]);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_reported_once_and_the_calls_go_on()
    {
        Directory.CreateDirectory(_dir);
        // An ordinary file takes the name of the folder, so neither the folder nor anything below
        // it can be created.
        var blocker = Path.Combine(_dir, "analytics");
        File.WriteAllText(blocker, "a file where the folder should be");
        using var sdk = new FileAnalyticsSdk(Open(FileAnalyticsSdk.FileName), _log);

        sdk.CustomEvent("LevelStart", "LevelNum=1;");
        sdk.CustomEvent("LevelStart", "LevelNum=2;");

        Assert.Single(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be opened"));
    }

    [Fact]
    public void A_failing_write_is_reported_once_and_the_calls_go_on()
    {
        if (!File.Exists("/dev/full")) return; // a device that refuses every write; Linux has one
        using var file = new JsonLinesFile("/dev/full", _log, _clock);
        using var sdk = new FileAnalyticsSdk(file, _log);

        // Three failing writes must leave one error entry, and none of them may throw into the
        // caller.
        for (var i = 0; i < 3; i++) sdk.CustomEvent("LevelStart", "LevelNum=1;");

        Assert.Single(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be written"));
    }
}
