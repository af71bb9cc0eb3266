using System.Globalization;
using System.Text;
using Kavrin.Core.LevelFormat;

namespace Kavrin.Tools.Tests.Solving;

/// <summary>
/// Small boards written as level files: holes, pins, and upright papers of one section each,
/// with a paper hole wherever a hole of the board lies under it.
/// </summary>
internal sealed class TinyBoards
{
    private readonly List<(string Id, float X, float Y)> _holes = [];
    private readonly List<(string Id, string Hole)> _pins = [];
    private readonly List<(int Layer, string Id, float X, float Y, float W, float H, string[] Holes)> _papers = [];
    private float _exitX;
    private readonly List<string> _hardHides = [];

    public TinyBoards Hole(string id, float x, float y)
    {
        _holes.Add((id, x, y));
        return this;
    }

    public TinyBoards Pin(string id, string hole)
    {
        _pins.Add((id, hole));
        return this;
    }

    /// <summary>A paper centred at (x, y) with its own holes over the board holes named.</summary>
    public TinyBoards Paper(int layer, string id, float x, float y, float width, float height, params string[] holes)
    {
        _papers.Add((layer, id, x, y, width, height, holes));
        return this;
    }

    /// <summary>Moves the exit sideways, off the papers' way down.</summary>
    public TinyBoards ExitAt(float x)
    {
        _exitX = x;
        return this;
    }

    /// <summary>Holes a hard level closes (its hard dressing's <c>hide</c>).</summary>
    public TinyBoards HardHides(params string[] holes)
    {
        _hardHides.AddRange(holes);
        return this;
    }

    public string Json()
    {
        static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        var holes = string.Join(",", _holes.Select(h => $$"""{"id":"{{h.Id}}","position":[{{F(h.X)}},{{F(h.Y)}}]}"""));
        var pins = string.Join(",", _pins.Select(p => $$"""{"id":"{{p.Id}}","hole":"{{p.Hole}}"}"""));
        var layers = new StringBuilder();
        foreach (var group in _papers.GroupBy(p => p.Layer).OrderBy(g => g.Key))
        {
            if (layers.Length > 0) layers.Append(',');
            var papers = string.Join(",", group.Select(p =>
            {
                var paperHoles = string.Join(",", p.Holes.Select(id => _holes.Single(h => h.Id == id))
                    .Select(h => $$"""{"position":[{{F(h.X - p.X)}},{{F(h.Y - p.Y)}}],"radius":0.25}"""));
                return $$"""{"id":"{{p.Id}}","position":[{{F(p.X)}},{{F(p.Y)}}],"sections":[{"rectangle":{"size":[{{F(p.W)}},{{F(p.H)}}],"offset":[0,0],"cornerRadius":0.3},"holes":[{{paperHoles}}]}]}""";
            }));
            layers.Append($$"""{"index":{{group.Key}},"papers":[{{papers}}]}""");
        }
        var hard = _hardHides.Count == 0 ? "" : $$""","hardDressing":{"hide":[{{string.Join(",", _hardHides.Select(h => $"\"{h}\""))}}]}""";
        return $$"""
            {"format":1,"camera":{"position":[0,0,-60],"rotation":[0,0,0],"fieldOfView":15},
             "board":{"layerGap":0.5,"layerSettings":[{"collisionLayer":"Layer0","mainColor":[0.96,0.56,0.27,1]},{"collisionLayer":"Layer1","mainColor":[0.4,0.6,0.9,1]}],"holes":[{{holes}}]},
             "pins":[{{pins}}],"layers":[{{layers}}],
             "exit":{"position":[{{F(_exitX)}},-8],"size":[12,1],"particles":{"left":{{F(_exitX - 3)}},"right":{{F(_exitX + 3)}},"down":-7.5} }{{hard}} }
            """;
    }

    /// <summary>The level as the reader drafts it, rules broken or not: what the editor hands the solver.</summary>
    public LevelFile Draft() => LevelFileReader.ReadLevel(Json(), "tiny.json").Draft!;

    public LevelFile Level()
    {
        var read = LevelFileReader.ReadLevel(Json(), "tiny.json");
        Assert.True(read.Value != null, string.Join("\n", read.Errors));
        return read.Value!;
    }
}
