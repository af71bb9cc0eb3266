/*
 * Checks the rules for a playable level by breaking the valid tiny level in one place and reading
 * it back. Problems lists each case with the field and message to expect and whether it is a
 * warning or an error. Edit turns the case's name into a change of the JSON, and Read hands the
 * changed text to LevelFileReader.
 */
using System.Text.Json.Nodes;
using Kavrin.Core.LevelFormat;

namespace Kavrin.Game.Tests.Levels;

/// <summary>Whether a well-formed level can be played: what the reader refuses, and what it takes with a warning.</summary>
public sealed class LevelPlayCheckTests
{
    private const string File = "content/levels/tiny.json";

    private static JsonNode N(string json) => JsonNode.Parse(json)!;

    /// <summary>
    /// The constant text is parsed anew on each call, so one case's edit cannot reach another.
    /// </summary>
    private static LevelReadResult<LevelFile> Read(Action<JsonNode> edit)
    {
        var level = N(LevelTestContent.TinyLevel);
        edit(level);
        return LevelFileReader.ReadLevel(level.ToJsonString(), File);
    }

    [Fact]
    public void The_tiny_level_plays_without_a_warning()
    {
        var read = Read(_ => { });

        Assert.Empty(read.Errors);
        Assert.Empty(read.Warnings);
    }

    public static TheoryData<string, string, string, bool> Problems => new()
    {
        // The camera looks along +z: put behind the board, or turned well away from it, it shows nothing to tap.
        { "camera behind", "camera.position", "the camera cannot see the board", false },
        { "camera turned", "camera.rotation", "the camera cannot see the board", false },
        { "no paper", "layers", "no paper", true },
        { "paper off its pins", "layers[0].papers[0]", "paper \"paper\" hangs on no pin", true },
        { "every hole pinned", "board.holes", "no free hole", true },
        { "the free hole locked", "board.holes", "no free hole", true },
    };

    private static void Edit(string what, JsonNode level)
    {
        // There is no default branch: a name missing here leaves the level playable, and the
        // theory then fails because the expected message is not found.
        switch (what)
        {
            case "camera behind": level["camera"]!["position"] = N("[0, 0, 40]"); break;
            // The level's fieldOfView is 20, so a turn of 30 about y carries the board out of
            // view.
            case "camera turned": level["camera"]!["rotation"] = N("[0, 30, 0]"); break;
            case "no paper": level["layers"]![0]!["papers"] = N("[]"); break;
            // The pins stand at (-1, 0) and (1, 0). Moved up by 4, the paper's holes lie at (-1,
            // 4) and (1, 4), where there is no pin.
            case "paper off its pins": level["layers"]![0]!["papers"]![0]!["position"] = N("[0, 4]"); break;
            // p1 and p2 already fill h1 and h2, so a pin in h3 takes the last hole.
            case "every hole pinned": level["pins"]!.AsArray().Add(N("""{ "id": "p3", "hole": "h3" }""")); break;
            // Index 2 is h3, the one hole without a pin.
            case "the free hole locked": level["board"]!["holes"]![2]!["locked"] = true; break;
        }
    }

    [Theory]
    [MemberData(nameof(Problems))]
    public void A_level_that_cannot_be_played_is_refused_or_warned_of_by_its_field(string what, string field, string message, bool warning)
    {
        var read = Read(level => Edit(what, level));

        var found = warning ? read.Warnings : read.Errors;
        Assert.True(found.Any(e => e.File == File && e.Field == field && e.Message.Contains(message, StringComparison.Ordinal)),
            $"expected {(warning ? "a warning" : "an error")} {File}: {field}: …{message}…, got errors:\n{string.Join("\n", read.Errors)}\nwarnings:\n{string.Join("\n", read.Warnings)}");
        // A warning keeps the level: the game takes it.
        if (warning) Assert.NotNull(read.Value);
    }
}
