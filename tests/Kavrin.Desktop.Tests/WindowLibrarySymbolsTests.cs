/*
 * Checks that WindowLibrarySymbols.ReadSymbols finds the wanted names in the shipped Linux
 * library, and returns null for unusable bytes or a missing name.
 */
namespace Kavrin.Desktop.Tests;

public sealed class WindowLibrarySymbolsTests
{
    /// <summary>
    /// Looks beside the tests first, then in the runtime-specific folder; null when neither file
    /// exists, which makes the callers skip.
    /// </summary>
    private static string? ShippedLibrary() =>
        new[] { "libraylib.so", Path.Combine("runtimes", "linux-x64", "native", "libraylib.so") }
            .Select(p => Path.Combine(AppContext.BaseDirectory, p)).FirstOrDefault(File.Exists);

    [SkippableFact]
    public void The_window_library_carries_the_button_callback_hook_and_the_check_export_in_its_table()
    {
        var path = ShippedLibrary();
        Skip.If(path == null, "the window library for Linux is not beside the tests");
        var bytes = File.ReadAllBytes(path);

        var found = WindowLibrarySymbols.ReadSymbols(bytes, ["glfwGetCurrentContext", "glfwSetMouseButtonCallback", "PollInputEvents"]);

        Assert.NotNull(found);
        // Three distinct values: a lookup giving two names the same result would fail.
        Assert.Equal(3, found!.Distinct().Count());
    }

    /// <summary>
    /// The last case is 7 + 57 = 64 bytes, a full-length header whose offsets are all ones, so
    /// reading must check bounds.
    /// </summary>
    public static TheoryData<string, byte[]> NotUsable => new()
    {
        { "empty", [] },
        { "not an ELF file", "MZ this is no library at all, and long enough to hold an ELF header's sixty-four bytes"u8.ToArray() },
        { "an ELF header whose tables lie past the end", [0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, 1, .. Enumerable.Repeat((byte)0xFF, 57)] },
    };

    [Theory]
    [MemberData(nameof(NotUsable))]
    public void A_file_that_is_no_usable_library_finds_nothing(string what, byte[] bytes)
    {
        Assert.True(WindowLibrarySymbols.ReadSymbols(bytes, ["glfwSetMouseButtonCallback"]) == null, what);
    }

    /// <summary>
    /// One present name beside a missing one: the whole result must be null, not partly filled.
    /// </summary>
    [SkippableFact]
    public void A_name_the_table_lacks_finds_nothing()
    {
        var path = ShippedLibrary();
        Skip.If(path == null, "the window library for Linux is not beside the tests");

        Assert.Null(WindowLibrarySymbols.ReadSymbols(File.ReadAllBytes(path), ["glfwSetMouseButtonCallback", "NoSuchFunctionAnywhere"]));
    }
}
