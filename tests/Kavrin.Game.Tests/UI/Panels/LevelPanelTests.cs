/*
 * Checks the level caption and the row of sub-level marks. Panel builds four groups, and the group
 * at position count - 1 stands for a level with that many sub-levels. SetSubLevel takes a
 * zero-based index and a count, and the tests read the active flags back as strings of 1 and 0, in
 * mark order.
 */
using Kavrin.Engine;
using Kavrin.Game.Tests.UI;
using Kavrin.UI;

namespace Kavrin.Game.Tests.UI.Panels;

public sealed class LevelPanelTests
{
    private const int Groups = 4;
    /// <summary>
    /// Four marks are built even in the smaller groups, so a mark lit beyond the limit of three
    /// would show up in the string.
    /// </summary>
    private const int MarksPerGroup = 4;

    private static (LevelPanel panel, SubLevelObject[] groups) Panel(UiScene ui)
    {
        var groups = new SubLevelObject[Groups];
        for (var k = 0; k < Groups; k++)
        {
            var icon = ui.Rect($"group {k + 1}").Object;
            var marks = new SceneObject[MarksPerGroup];
            var ticks = new SceneObject[MarksPerGroup];
            var dots = new SceneObject[MarksPerGroup];
            for (var j = 0; j < MarksPerGroup; j++)
            {
                // Ticks and dots hang under their mark, and the marks under the group's icon, so
                // the hierarchy follows the arrays.
                marks[j] = ui.Rect($"mark {k + 1}.{j}", icon).Object;
                ticks[j] = ui.Rect($"tick {k + 1}.{j}", marks[j]).Object;
                dots[j] = ui.Rect($"dot {k + 1}.{j}", marks[j]).Object;
            }
            groups[k] = new SubLevelObject(icon, marks, ticks, dots);
        }
        var panel = ui.Element<LevelPanel>("level", p =>
        {
            p.m_LevelText = ui.Label("caption");
            p.m_SubLevelObjects = [.. groups];
        });
        return (panel, groups);
    }

    /// <summary>
    /// Marks 0 to index are lit, with the index held to 0 through 2: 5 of 3 gives 1110 and -1 gives
    /// 1000. The limit is three marks, not the count, as index 2 shows. Counts 9 and 0 match no
    /// group, so every icon must be off and the empty string is not compared.
    /// </summary>
    [Theory]
    [InlineData(5, 3, "1110")]
    [InlineData(-1, 2, "1000")]
    [InlineData(0, 1, "1000")]
    [InlineData(1, 4, "1100")]
    [InlineData(2, 3, "1110")]
    [InlineData(1, 9, "")]
    [InlineData(1, 0, "")]
    public void Only_the_group_for_the_level_count_shows_with_at_most_three_marks_lit(int index, int count, string lit)
    {
        var ui = new UiScene();
        var (panel, groups) = Panel(ui);

        panel.SetSubLevel(index, count);

        for (var k = 1; k <= Groups; k++)
        {
            var group = groups[k - 1];
            Assert.Equal(k == count, group.progressionIcon.ActiveSelf);
            if (k != count) continue;
            var shown = string.Concat(group.subLevelIcons.Select(m => m.ActiveSelf ? '1' : '0'));
            Assert.Equal(lit, shown);
        }
    }

    [Fact]
    public void Going_back_to_a_smaller_index_puts_the_later_marks_out()
    {
        var ui = new UiScene();
        var (panel, groups) = Panel(ui);
        // Lights three marks first, so the second call has to switch two of them off.
        panel.SetSubLevel(2, 3);
        panel.SetSubLevel(0, 3);
        Assert.Equal([true, false, false, false], groups[2].subLevelIcons.Select(m => m.ActiveSelf));
    }

    /// <summary>
    /// Marks before the index are ticked and the one at the index gets the dot: index 2 gives ticks
    /// 1100 and dot 0010.
    /// </summary>
    [Theory]
    [InlineData(0, "0000", "1000")]
    [InlineData(1, "1000", "0100")]
    [InlineData(2, "1100", "0010")]
    public void Finished_sub_levels_are_ticked_and_the_one_in_play_is_marked_apart(int index, string ticked, string current)
    {
        var ui = new UiScene();
        var (panel, groups) = Panel(ui);

        panel.SetSubLevel(index, 3);

        var group = groups[2];
        Assert.Equal(ticked, string.Concat(group.finishedIcons!.Select(m => m.ActiveSelf ? '1' : '0')));
        Assert.Equal(current, string.Concat(group.currentIcons!.Select(m => m.ActiveSelf ? '1' : '0')));
    }

    /// <summary>
    /// The index counts from zero and the caption from one, so 41 reads Level 42.
    /// </summary>
    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(41, "Level 42")]
    public void The_caption_shows_the_level_from_one(int index, string caption)
    {
        var ui = new UiScene();
        var (panel, _) = Panel(ui);
        panel.SetLevelText(index);
        Assert.Equal(caption, panel.m_LevelText!.Value);
    }
}
