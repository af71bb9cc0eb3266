using Kavrin.Core.LevelFormat;
using Kavrin.Tools.Solving;

namespace Kavrin.Tools.Tests.Solving;

/// <summary>
/// A board put back as it rested, instead of replayed from a fresh load, rests as the board it was, on every shipped
/// level. (Played on, it reaches the replayed board's next board nearly always but not always: the physics keeps
/// contacts and their impulses between steps, which a board put back starts without, so a pose at the edge of the
/// search's grain can come out on the other side; the solver replays from a fresh load when it does.)
/// </summary>
public sealed class BoardRestoreTests
{
    private const int MaxFrames = 900;

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        var catalogue = new LevelResources(GameTestKit.ContentDir).LoadCatalogue().Value!;
        foreach (var chapter in catalogue.Chapters)
            foreach (var sub in chapter.SubLevels) data.Add(sub.LoadPath + sub.LevelTemplateName);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_board_put_back_rests_as_the_board_it_was(string resource)
    {
        var level = new LevelResources(GameTestKit.ContentDir).LoadLevel(resource).Value!;
        using var session = BoardSession.Open(GameTestKit.ContentDir, level, resource, new MemoryLog(), frameStep: 1f / 30f);
        Assert.Equal(Rest.Resting, session.Begin(MaxFrames).Rest);
        // Up to two moves in (the second not taking the first back), so that a paper may have swung or fallen.
        var played = 0;
        HoleMove? last = null;
        while (played < 2)
        {
            var moves = session.Moves().Where(m => last is not { } l || m != new HoleMove(l.To, l.From)).ToList();
            if (moves.Count == 0) break;
            var move = moves[0];
            var outcome = session.Play(move, MaxFrames, out _);
            if (outcome.Rest != Rest.Resting) break;
            last = move;
            played++;
        }
        if (session.IsCleared || played == 0) return;
        var key = session.Signature();
        var state = session.Capture();
        // Moved on, so that putting it back has something to undo.
        if (session.Moves().FirstOrDefault() is { From: not null } onward) session.Play(onward, MaxFrames, out _);

        Assert.True(session.Restore(state, MaxFrames, out var restored));
        Assert.Equal(Rest.Resting, restored.Rest);
        Assert.Equal(key, session.Signature());
    }
}
