/*
 * Exercises ApplicationInfo: which addresses OpenUrl passes on, how the device id is kept on disk,
 * how focus and pause changes arrive through a scene, and what the version and factory helpers
 * return. xUnit builds a new instance of this class for each test case, so the folder, log and
 * opener held in its fields are not shared between cases, and Dispose runs after each one. Most
 * tests get their object from NewApp, act on it, then read the result back from the recording
 * opener, the log or the folder.
 */
using Kavrin.Engine.App;

namespace Kavrin.Engine.Tests.App;

public sealed class ApplicationInfoTests : IDisposable
{
    private readonly TempFolder _folder = new("app-info");
    private readonly MemoryLog _log = new();
    private readonly RecordingUrlOpener _opener = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call returns a separate object over the same folder, log and opener. Calling it twice
    /// stands in for two runs of a program, so a value both objects agree on has outlived the
    /// first.
    /// </summary>
    private ApplicationInfo NewApp() => new() { DataPath = _folder.Path, Log = _log, UrlOpener = _opener };

    [Theory]
    [InlineData("https://example.com/privacy?lang=en#top", "https://example.com/privacy?lang=en#top")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    [InlineData("https://example.com/a?q=1&b=$(id);x", "https://example.com/a?q=1&b=$(id);x")]
    [InlineData("https://localhost:8080/", "https://localhost:8080/")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("JavaScript://example.com/%0aalert(1)", null)]
    [InlineData("data:text/html,<b>hi</b>", null)]
    [InlineData("mailto:someone@example.com", null)]
    [InlineData("ftp://example.com/file", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("C:\\Windows\\System32\\calc.exe", null)]
    [InlineData("relative/page.html", null)]
    [InlineData("//example.com/page", null)]
    [InlineData("http:example.com", null)]
    [InlineData("http://", null)]
    [InlineData("https://", null)]
    [InlineData("https://exa mple.com", null)]
    [InlineData(" https://example.com", null)]
    [InlineData("https://example.com/\nrm -rf", null)]
    [InlineData("https://example.com/\t", null)]
    [InlineData("-https://example.com", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Only_absolute_http_and_https_addresses_reach_the_opener(string? url, string? opened)
    {
        var app = NewApp();

        var result = app.OpenUrl(url);

        Assert.Equal(opened != null, result);
        if (opened != null)
        {
            // Comparing the whole list also proves that the opener was called just once.
            Assert.Equal([opened], _opener.Opened);
            Assert.Empty(_log.Entries);
        }
        else
        {
            // A refusal has to stop before the opener and leave a warning, since the caller only
            // sees false.
            Assert.Empty(_opener.Opened);
            Assert.True(_log.Contains(LogLevel.Warning, "Refused"));
        }
    }

    [Fact]
    public void An_opener_that_fails_or_throws_makes_open_url_answer_false_with_a_log_entry()
    {
        // The two failures are told apart in the log: an opener that answers false gives a
        // warning, one that throws gives an error carrying the exception's message. In both cases
        // the caller gets false and no exception.
        _opener.Succeeds = false;
        Assert.False(NewApp().OpenUrl("https://example.com/"));
        Assert.True(_log.Contains(LogLevel.Warning, "did not open"));

        var throwing = new ApplicationInfo { DataPath = _folder.Path, Log = _log, UrlOpener = new ThrowingOpener() };
        Assert.False(throwing.OpenUrl("https://example.com/"));
        Assert.True(_log.Contains(LogLevel.Error, "no opener installed"));
    }

    private sealed class ThrowingOpener : IUrlOpener
    {
        /// <summary>
        /// Process.Start throws this exception type when a program cannot be started, so this
        /// imitates a desktop with no such program.
        /// </summary>
        public bool Open(string url) => throw new System.ComponentModel.Win32Exception("no opener installed");
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, "xdg-open")]
    [InlineData(RuntimePlatform.OSXPlayer, "open")]
    public void The_desktop_opener_passes_the_address_as_one_argument_without_a_shell(RuntimePlatform platform, string program)
    {
        // The space, semicolon, quotes and $( ) are characters a shell would split on or expand,
        // so the address only survives unchanged if no shell reads it.
        const string url = "https://example.com/?a=1&b=$(touch x);c='d'";
        var info = SystemUrlOpener.StartInfoFor(platform, url);

        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        // ProcessStartInfo accepts either ArgumentList or Arguments, and Process.Start rejects
        // both together, so Arguments has to stay empty.
        Assert.Equal([url], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void The_device_id_is_made_once_and_reused_by_every_later_instance_on_the_same_folder()
    {
        // Reading the property on the first object creates the id; the second object has to find
        // it in the folder.
        var first = NewApp().DeviceId;
        var second = NewApp().DeviceId;

        Assert.Equal(first, second);
        Assert.Matches("^[0-9a-f]{32}$", first);
        // The file holds the bare id, so an added line break or label would fail here.
        Assert.Equal(first, File.ReadAllText(_folder.File(ApplicationInfo.DeviceIdFileName)));

        // Another folder yields another id, which ties the id to the folder and not to the machine
        // or process.
        using var elsewhere = new TempFolder("app");
        Assert.NotEqual(first, new ApplicationInfo { DataPath = elsewhere.Path, Log = _log }.DeviceId);
    }

    [Fact]
    public void A_scene_made_without_application_facts_has_no_data_folder_and_refuses_to_store_rather_than_picking_one()
    {
        var scene = new Engine.Scene(new SceneOptions { Log = _log });

        Assert.False(scene.Application.HasDataFolder);
        // DeviceId needs the folder for its file, so it fails with the same exception type as
        // DataPath.
        Assert.Contains("no data folder", Assert.Throws<InvalidOperationException>(() => scene.Application.DataPath).Message);
        Assert.Throws<InvalidOperationException>(() => scene.Application.DeviceId);
        Assert.True(ApplicationInfo.ForTests().HasDataFolder);
    }

    /// <summary>
    /// The rows are an empty file, text of the wrong length, and 32 characters whose last one, g,
    /// is not a hex digit. The third fails a check that looks at length alone.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not-an-id")]
    [InlineData("0123456789abcdef0123456789abcdeg")]
    public void A_damaged_device_id_file_is_replaced_by_a_fresh_stable_id(string damaged)
    {
        File.WriteAllText(_folder.File(ApplicationInfo.DeviceIdFileName), damaged);

        var id = NewApp().DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", id);
        // A second object only agrees if the replacement was written back over the damaged file.
        Assert.Equal(id, NewApp().DeviceId);
        Assert.True(_log.Contains(LogLevel.Warning, "device id"));
    }

    [Fact]
    public void Focus_and_pause_events_fire_once_per_change_through_the_scene()
    {
        var app = NewApp();
        var scene = new Engine.Scene(new SceneOptions { Application = app, Log = _log });
        var seen = new List<string>();
        app.FocusChanged += f => seen.Add(f ? "focus" : "blur");
        app.PauseChanged += p => seen.Add(p ? "pause" : "resume");

        // Five calls give four events, because the repeated NotifyFocus(false) changes nothing.
        // That the first call already raises "blur" shows a new ApplicationInfo starts out
        // focused.
        scene.NotifyFocus(false);
        scene.NotifyFocus(false);
        scene.NotifyPause(true);
        scene.NotifyPause(false);
        scene.NotifyFocus(true);

        Assert.Equal(["blur", "pause", "resume", "focus"], seen);
        Assert.True(app.HasFocus);
        Assert.False(app.IsPaused);
    }

    /// <summary>
    /// The text from the plus sign on is cut, while a pre-release part such as "-beta.3" stays.
    /// </summary>
    [Theory]
    [InlineData("1.4.2+8607fb5c0ffee", "1.4.2")]
    [InlineData("2.0.0-beta.3+build.77", "2.0.0-beta.3")]
    [InlineData("0.1.0", "0.1.0")]
    public void The_version_drops_build_metadata(string informational, string expected) =>
        Assert.Equal(expected, ApplicationInfo.CleanVersion(informational));

    [Fact]
    public void The_version_comes_from_the_assembly_informational_version()
    {
        var engine = typeof(ApplicationInfo).Assembly;
        // This literal must change together with the engine assembly's informational version.
        // Without an assembly the answer falls back to "0.0.0".
        Assert.Equal("0.1.0", ApplicationInfo.VersionOf(engine));
        Assert.Equal("0.0.0", ApplicationInfo.VersionOf(null));
    }

    [Fact]
    public void The_desktop_factory_creates_the_folder_named_by_the_data_dir_option()
    {
        // Two nested levels make the factory create the parent folder as well.
        var dataDir = Path.Combine(_folder.Path, "player", "data");

        var app = ApplicationInfo.ForDesktop(dataDir, _log, _opener);

        Assert.Equal(dataDir, app.DataPath);
        Assert.True(Directory.Exists(dataDir));
        Assert.Equal(ApplicationInfo.DetectPlatform(), app.Platform);
        Assert.Same(_opener, app.UrlOpener);
    }

    [Fact]
    public void Test_instances_never_share_a_data_folder_nor_make_one_before_it_is_needed()
    {
        var a = ApplicationInfo.ForTests();
        var b = ApplicationInfo.ForTests();

        Assert.NotEqual(a.DataPath, b.DataPath);
        Assert.StartsWith(Path.GetTempPath(), a.DataPath);
        // DataPath has been read by now, so this shows that reading the path does not create the
        // directory.
        Assert.False(Directory.Exists(a.DataPath));
        Assert.Same(NoUrlOpener.Instance, a.UrlOpener);
    }
}
