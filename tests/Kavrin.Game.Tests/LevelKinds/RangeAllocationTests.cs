namespace Kavrin.Game.Tests.LevelKinds;

/// <summary>
/// Steady play in the range makes no garbage: targets at rest on their stands, their shadows placed,
/// and the balls thrown lying still. Measured after a round of the same, as the puzzle's play is.
/// </summary>
[Collection(WholeProcessCollection.Name)]
public sealed class RangeAllocationTests
{
    [Fact]
    public void A_range_level_at_rest_with_balls_lying_about_allocates_nothing_a_frame()
    {
        // The great pyramid: ten targets in a stack, the most shadows and contacts of any level.
        using var f = new RangeFixture(startLevel: 11);
        f.Play("wait until BossStart 10\nui BossStart\nwait 1");
        for (var i = 0; i < 20; i++)
        {
            f.Play($"tap screen {f.Scene.Screen.Width / 2 + (i - 10) * 30} 200\nwait 0.1");
        }
        f.Run(4f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) f.Headless.RunFrame();
        var idle = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(idle == 0, $"300 frames of the range at rest made {idle} B");
    }
}
