using Kavrin.Desktop.Tests.Infrastructure;

namespace Kavrin.Desktop.Tests;

/// <summary>A window test that cannot run says so: skipped with its reason on a developer's machine, failed where the window tests must run.</summary>
public sealed class VirtualDisplayTests
{
    [Theory]
    [InlineData(false, typeof(SkipException))]
    [InlineData(true, typeof(Xunit.Sdk.FailException))]
    public void What_a_window_test_lacks_skips_it_or_fails_it_where_window_tests_must_run(bool required, Type thrown)
    {
        VirtualDisplay.Need(true, "everything is there", required);

        var lacking = Record.Exception(() => VirtualDisplay.Need(false, "Xvfb is not installed", required));

        Assert.IsType(thrown, lacking);
        Assert.Contains("Xvfb is not installed", lacking.Message);
    }
}
