/*
 * Tests how range level JSON is read and refused, from single fields up to the check of a whole
 * content folder. Read parses a string and hands its root to RangeLevelFile.Parse with a made-up
 * path, so most tests touch no disk and get back the level together with the errors collected. The
 * theory puts one fault into each otherwise small level and looks for the exact error text. The
 * last test writes broken files to a temporary folder and expects ContentCheck.Validate to name
 * them both.
 */
using System.Text.Json;
using Kavrin.Core.LevelFormat;

namespace Kavrin.Game.Tests.LevelKinds;

/// <summary>What the range's level reader accepts, and how it names what it refuses ("file: field: message").</summary>
public sealed class RangeLevelFileTests
{
    /// <summary>
    /// These two fit together: the stand's top is at 0.5 + 0.5 = 1, and the can, 1 high and centred
    /// at 1.5, starts at 1.
    /// </summary>
    private const string Stand = """{ "id": "s", "kind": "stand", "position": [0, 0.5, 4], "size": [3, 1, 1] }""";
    private const string Can = """{ "id": "can", "kind": "target", "shape": "cylinder", "position": [0, 1.5, 4], "size": [0.6, 1, 0.6] }""";

    /// <summary>
    /// The path is only a label that the errors repeat. The JSON document is disposed on return, so
    /// the tests can only use values the level has taken out of it by then.
    /// </summary>
    private static (RangeLevelFile? Level, List<LevelError> Errors) Read(string json)
    {
        var errors = new List<LevelError>();
        using var document = JsonDocument.Parse(json);
        return (RangeLevelFile.Parse(document.RootElement, "content/range/x.json", errors), errors);
    }

    [Fact]
    public void A_whole_level_is_read_with_its_pieces_boss_mark_reward_and_tutorial()
    {
        // With two dollar signs, single braces are plain JSON and only double braces insert a
        // value.
        var (level, errors) = Read($$"""
            { "name": "Cans", "boss": true, "reward": 15, "pieces": [{{Stand}}, {{Can}}],
              "tutorial": [{ "target": "can", "message": "Tap it", "delay": 0.5 }] }
            """);
        Assert.Empty(errors);
        Assert.NotNull(level);
        Assert.True(level.IsBoss);
        Assert.Equal(15, level.Reward);
        // The pieces keep the order of the file, which the index in names such as pieces[1] relies
        // on.
        Assert.Equal([RangePieceKind.Stand, RangePieceKind.Target], level.Pieces.Select(p => p.Kind));
        Assert.Equal(RangePieceShape.Cylinder, level.Pieces[1].Shape);
        Assert.Equal(new RangeTutorialStep("can", "Tap it", 0.5f), level.Tutorial.Single());
    }

    /// <summary>
    /// Nearly all rows include the can, so that the missing-target rule does not hide the fault
    /// under test. Limits are tried from outside: 99 is beyond 40, a size of 0 is below 0.05, and a
    /// turn of 400 is above 360. A position with two numbers gets the same message as one out of
    /// range.
    /// </summary>
    [Theory]
    [InlineData("""{ "pieces": [CAN] }""", "name", "must be a text that is not empty")]
    [InlineData("""{ "name": "x", "boss": 1, "pieces": [CAN] }""", "boss", "must be true or false")]
    [InlineData("""{ "name": "x", "reward": -5, "pieces": [CAN] }""", "reward", "must be a whole number from 0 to 1000")]
    [InlineData("""{ "name": "x" }""", "pieces", "must be a list")]
    [InlineData("""{ "name": "x", "pieces": [STAND] }""", "pieces", "has no target: the level could never be won")]
    [InlineData("""{ "name": "x", "pieces": [CAN, CAN] }""", "pieces[1].id", "\"can\" is used by another piece")]
    [InlineData("""{ "name": "x", "pieces": [CAN, { "id": "a b", "kind": "stand", "position": [0,0,0], "size": [1,1,1] }] }""", "pieces[1].id", "must be a name without spaces")]
    [InlineData("""{ "name": "x", "pieces": [CAN, { "id": "w", "kind": "wall", "position": [0,0,0], "size": [1,1,1] }] }""", "pieces[1].kind", "must be \"target\" or \"stand\"")]
    [InlineData("""{ "name": "x", "pieces": [CAN, { "id": "w", "kind": "target", "shape": "cone", "position": [0,0,0], "size": [1,1,1] }] }""", "pieces[1].shape", "must be \"box\", \"cylinder\" or \"sphere\"")]
    [InlineData("""{ "name": "x", "pieces": [CAN, { "id": "w", "kind": "target", "position": [0,0,99], "size": [1,1,1] }] }""", "pieces[1].position", "must be three numbers, each within 40 of 0")]
    [InlineData("""{ "name": "x", "pieces": [CAN, { "id": "w", "kind": "target", "position": [0,0], "size": [1,1,1] }] }""", "pieces[1].position", "must be three numbers, each within 40 of 0")]
    [InlineData("""{ "name": "x", "pieces": [CAN, { "id": "w", "kind": "target", "position": [0,0,0], "size": [1,0,1] }] }""", "pieces[1].size", "must be three numbers above 0.05 and at most 20")]
    [InlineData("""{ "name": "x", "pieces": [CAN, { "id": "w", "kind": "target", "position": [0,0,0], "size": [1,1,1], "turn": 400 }] }""", "pieces[1].turn", "must be degrees from -360 to 360")]
    [InlineData("""{ "name": "x", "pieces": [CAN, { "id": "w", "kind": "target", "position": [0,0,0], "size": [1,1,1], "controller": "fly" }] }""", "pieces[1].controller", "must be one of \"drag\", \"hold\", \"slide\", \"disable\", \"projectile\", \"ragdoll\"")]
    [InlineData("""{ "name": "x", "pieces": [CAN], "tutorial": [{ "target": "s" }] }""", "tutorial[0].target", "names no target of the level (\"s\")")]
    [InlineData("""{ "name": "x", "pieces": [CAN], "tutorial": [{ "target": "can", "delay": -1 }] }""", "tutorial[0].delay", "must be a number of seconds from 0 to 30")]
    public void A_broken_level_is_refused_naming_its_file_and_field(string json, string field, string message)
    {
        // Replace is case-sensitive, so only the capital placeholders are filled in and the id
        // "can" in a row stays as written.
        var (level, errors) = Read(json.Replace("CAN", Can).Replace("STAND", Stand));
        // One fault is enough to refuse the level: no partly read level comes back.
        Assert.Null(level);
        // Contains asks only that this message is among the errors, so a level may report others
        // beside it.
        Assert.Contains($"content/range/x.json: {field}: {message}", errors.Select(e => e.ToString()));
    }

    [Fact]
    public void A_broken_range_file_fails_the_content_check_by_name()
    {
        // The new GUID gives each run a folder of its own, so runs side by side do not share
        // files.
        var content = Path.Combine(Path.GetTempPath(), "kavrin-tests", "range-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            var folder = Path.Combine(content, RangeLevelFile.FolderName);
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "range-01.json"), "{ not json");
            // This file is valid JSON with an empty piece list, so it gets past parsing and fails
            // on a rule of the level instead. Finding both errors shows that the unreadable first
            // file does not end the check.
            File.WriteAllText(Path.Combine(folder, "range-02.json"), """{ "name": "x", "pieces": [] }""");

            var errors = ContentCheck.Validate(content).Select(e => e.ToString()).ToList();

            // Errors name files from the content folder's own last part on, not by the full
            // temporary path.
            var name = Path.GetFileName(content);
            // Only the start is compared, because further text may follow the words "is not JSON".
            Assert.Contains(errors, e => e.StartsWith($"{name}/range/range-01.json: (file): is not JSON", StringComparison.Ordinal));
            Assert.Contains($"{name}/range/range-02.json: pieces: has no target: the level could never be won", errors);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }
}
