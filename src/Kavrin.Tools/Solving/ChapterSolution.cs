using System.Globalization;
using System.Text;
using Kavrin.Boot;
using Kavrin.Core;
using Kavrin.Engine;

namespace Kavrin.Tools.Solving;

/// <summary>
/// A chapter's solution script from its sub-levels' solutions, in the shipped format: "# level N",
/// then each sub-level's moves with the waits for its board to slide in and rest, collecting a
/// booster's unlock pop-up where one shows. It is made by playing the chapter on the game with the
/// whole catalogue, and played once more from a fresh start as a play script before it is handed out.
/// </summary>
public static class ChapterSolution
{
    /// <summary>The unlock pop-ups a first visit can show over a level, by the button that collects them.</summary>
    private static readonly string[] Collects = ["RemovePinCollect", "RemovePaperCollect", "ExtraTimeCollect"];

    // A collected pop-up takes this long to get out of the way.
    private const float AfterCollect = 0.5f;

    // After the last paper: long enough for the win panel to show and the win to be saved (half a second
    // each), with room for the waits before it, which are written rounded down.
    private const float AfterWin = 1.5f;

    /// <summary>The script, or why there is none (a sub-level that does not play as solved in the chapter).</summary>
    public static (string? Script, string? Problem) Write(string contentDirectory, int level, IReadOnlyList<SolveResult> subLevels)
    {
        var script = new StringBuilder().Append("# level ").Append(level.ToString(CultureInfo.InvariantCulture)).Append('\n');
        using (var session = Start(contentDirectory, level))
        {
            var game = session.Game;
            var buttons = new ScriptButtons(session.Host.Scene, game.Buttons);
            var maxFrames = (int)MathF.Ceiling(new SolveOptions().SettleSeconds / session.FrameStep);
            var first = true;
            for (var i = 0; i < subLevels.Count; i++)
            {
                var result = subLevels[i];
                if (i > 0) script.Append("# the next sub-level slides in\n");
                // The board slides in and rests, as it did from the solver's fresh load.
                var frames = 0;
                var least = (int)MathF.Ceiling(BoardSession.FirstWaitSeconds / session.FrameStep);
                while (frames < least || game.Flow.m_GameState != GameState.Started || game.Flow.m_SubLevel != i)
                {
                    if (frames > maxFrames) return (null, $"sub-level {i} never started");
                    session.Host.RunFrame();
                    frames++;
                }
                session.Forget();
                frames += session.Settle(maxFrames).Frames;
                var lines = new StringBuilder();
                AppendWait(lines, frames * session.FrameStep);
                var wait = lines.ToString();
                lines.Clear();
                foreach (var name in Collects)
                    if (buttons.StateOf(name) == ScriptButtonState.Ready)
                        lines.Append("# a new booster unlocks here: collect it first\nui ").Append(name).Append("\nwait ")
                            .Append(SolutionScript.Seconds(AfterCollect)).Append('\n');
                lines.Append(SolutionScript.Lines(0f, result.Solution, result.SettleSeconds));
                var chunk = lines.ToString();
                if (!Play(session, chunk, first)) return (null, $"sub-level {i}'s solution does not play in the chapter");
                first = false;
                script.Append(wait).Append(chunk);
                var end = session.Settle(maxFrames);
                if (end.Frames > 0) AppendWait(script, end.Frames * session.FrameStep);
                if (game.Flow.m_GameState != GameState.Win && !(i < subLevels.Count - 1 && game.Flow.m_SubLevel == i + 1))
                    return (null, $"sub-level {i}'s solution does not clear it in the chapter");
            }
            AppendWait(script, AfterWin);
        }

        var text = script.ToString();
        using var check = Start(contentDirectory, level);
        if (!Play(check, text, first: true) || !WonChapter(check, level))
            return (null, "the chapter's script does not win it when played from a fresh start");
        return (text, null);
    }

    private static BoardSession Start(string contentDirectory, int level) => new(GameBoot.Prepare(new BootSettings
    {
        ContentDirectory = contentDirectory,
        CheckContent = false,
        ThrowawayData = true,
        WithServices = false,
        Log = new QuietLog(),
        Scene = new GameSceneSettings { StartLevel = level },
    }).StartHeadless());

    /// <summary>Plays lines on the game as a play script continues: the first chunk after a frame, the others at once.</summary>
    private static bool Play(BoardSession session, string lines, bool first)
    {
        var runner = new PlayScriptRunner(PlayScript.Parse(lines, "solution.txt"), session.Host, session.Game.Buttons, session.Game.FindTarget);
        try
        {
            if (first) session.Host.RunFrame();
            while (runner.AfterFrame()) session.Host.RunFrame();
        }
        catch (PlayScriptException)
        {
            return false;
        }
        return true;
    }

    private static bool WonChapter(BoardSession session, int level) =>
        session.Game.UIManager.m_WinPanel?.IsActive() == true && session.Game.Flow.m_GameData.Level == level + 1;

    private static void AppendWait(StringBuilder text, float seconds)
    {
        var written = SolutionScript.Seconds(seconds);
        if (written != "0") text.Append("wait ").Append(written).Append('\n');
    }

    private sealed class QuietLog : ILog
    {
        public void Write(LogLevel level, string message) { }
    }
}
