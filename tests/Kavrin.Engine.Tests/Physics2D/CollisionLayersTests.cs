/*
 * Tests of the table that says which physics layers collide, from reading its JSON to its effect
 * on falling bodies. One group checks the content file's names and pairs, another parses small
 * texts, good and broken, and a third drops a paper onto a fixed floor in a scene. The falling
 * tests compare the paper's height after a run: near -1 it rests on the floor, below -3 it has
 * passed through. The matrix is symmetric, so a pair reads the same in either order.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Kavrin.Engine.Physics2D;
using static Kavrin.Engine.Tests.Physics2D.PhysicsKit;

namespace Kavrin.Engine.Tests.Physics2D;

public class CollisionLayersTests
{
    /// <summary>
    /// Loaded on first use and then shared. The tests using it only read it; the one that edits a
    /// matrix while a scene runs works on CollisionLayers.Default.
    /// </summary>
    private static readonly Lazy<CollisionLayers> Content = new(() => CollisionLayers.Load(ContentFile("physics.json")));

    /// <summary>The repository's content file, found from this source file (builds may sit anywhere).</summary>
    private static string ContentFile(string name, [CallerFilePath] string here = "")
    {
        // Tries the folder of this source file as recorded at compile time, then the folder the
        // tests run from, climbing from each to the root. The nearest "content" folder that holds
        // the file wins.
        foreach (var start in new[] { Path.GetDirectoryName(here), AppContext.BaseDirectory })
            for (var dir = start == null ? null : new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", name);
                if (File.Exists(candidate)) return candidate;
            }
        // Lazy keeps an exception thrown by its factory, so after one failed search every test
        // that reads Content fails with this same message.
        throw new FileNotFoundException($"content/{name} not found above {here}");
    }

    [Theory]
    [InlineData("Layer0", "Layer0", true)]
    [InlineData("Layer4", "Layer4", true)]
    [InlineData("Layer0", "Layer1", false)]
    [InlineData("Layer3", "Layer8", false)]
    [InlineData("Layer0", "Board", true)]
    [InlineData("Layer9", "Board", true)]
    [InlineData("Layer5", "Exit", true)]
    [InlineData("Layer2", "Pin", true)] // a paper comes to rest on a pin it does not hold
    [InlineData("Pin", "Pin", false)]
    [InlineData("Layer2", "PaperHole", false)]
    [InlineData("PaperHole", "PaperHole", false)]
    [InlineData("Board", "PaperHole", false)]
    [InlineData("UI", "Layer0", false)]
    [InlineData("Overlay", "Board", false)]
    public void The_games_layer_file_gives_the_matrix_the_board_needs(string a, string b, bool collide)
    {
        var layers = Content.Value;
        var la = layers.NameToLayer(a);
        var lb = layers.NameToLayer(b);

        // NameToLayer answers an unknown name with -1 and does not throw, so a renamed layer is
        // caught here with a clear message.
        Assert.True(la >= 0 && lb >= 0, "both layers must be named in the file");
        Assert.Equal(collide, layers.Collides(la, lb));
        Assert.Equal(collide, layers.Collides(lb, la));
    }

    [Fact]
    public void A_hole_collides_with_nothing_at_all()
    {
        var layers = Content.Value;
        // A mask of 0 has no bit set, so this covers every layer at once, the hole's own included.
        Assert.Equal(0u, layers.GetCollisionMask(layers.NameToLayer("PaperHole")));
    }

    [Fact]
    public void Names_and_masks_go_both_ways()
    {
        var layers = Content.Value;
        foreach (var name in new[] { "Default", "Board", "PaperHole", "Pin", "Exit", "UI", "Overlay" })
            Assert.Equal(name, layers.LayerToName(layers.NameToLayer(name)));
        for (var i = 0; i < 10; i++) Assert.Equal($"Layer{i}", layers.LayerToName(layers.NameToLayer($"Layer{i}")));

        Assert.Equal(-1, layers.NameToLayer("Nowhere"));
        // A mask has one bit per layer, at the position of the layer's index.
        Assert.Equal((1u << layers.NameToLayer("Pin")) | (1u << layers.NameToLayer("Layer2")), layers.GetMask("Pin", "Layer2"));
        // Unlike NameToLayer, GetMask rejects an unknown name; skipping it would quietly leave a
        // layer out of the mask.
        Assert.Throws<ArgumentException>(() => layers.GetMask("Pin", "Pni"));
    }

    [Theory]
    [InlineData("Layer1", "Layer1", true)]
    [InlineData("Layer1", "Layer2", false)]
    [InlineData("Layer1", "Board", true)]
    [InlineData("Layer1", "PaperHole", false)]
    public void Papers_on_layers_that_do_not_collide_pass_through(string paperLayer, string floorLayer, bool collide)
    {
        var layers = Content.Value;
        var scene = NewScene(layers);
        // The floor is 1 high and centred at -2, so its top is at -1.5. The paper is also 1 high
        // and comes to rest with its centre at -1.
        StaticBox(scene, new Vector2(0f, -2f), new Vector2(4f, 1f), layers.NameToLayer(floorLayer), "floor");
        var paper = Paper(scene, Vector2.Zero, new Vector2(1f, 1f), layers.NameToLayer(paperLayer));

        Run(scene, 1.5f);

        var y = paper.Transform.Position.Y;
        if (collide) Assert.InRange(y, -1.05f, -0.95f);
        else Assert.True(y < -3f, $"the paper should have passed through, is at {y}");
    }

    [Fact]
    public void Changing_the_matrix_at_run_time_refilters_pairs_already_touching()
    {
        var layers = CollisionLayers.Default;
        var scene = NewScene(layers);
        StaticBox(scene, new Vector2(0f, -2f), new Vector2(4f, 1f), 3, "floor");
        var paper = Paper(scene, Vector2.Zero, new Vector2(1f, 1f), 4);
        Run(scene, 1.5f);
        // Makes sure the two are really in contact before the rule changes, which is the case
        // under test.
        Assert.InRange(paper.Transform.Position.Y, -1.05f, -0.95f);

        // Edits the very object the scene was built with, while the scene is in use. If the
        // existing contact were not filtered again, the paper would stay at -1.
        layers.SetCollision(3, 4, false);
        Run(scene, 1f);

        // Set as (3, 4) and read as (4, 3) to show that one call changes both directions.
        Assert.False(layers.Collides(4, 3));
        Assert.True(paper.Transform.Position.Y < -3f);
    }

    [Fact]
    public void Moving_an_object_to_another_layer_refilters_it()
    {
        var layers = CollisionLayers.Default;
        // Only the pair 3 and 5 is switched off, so a paper on layer 4 still lands on the floor.
        layers.SetCollision(3, 5, false);
        var scene = NewScene(layers);
        StaticBox(scene, new Vector2(0f, -2f), new Vector2(4f, 1f), 3, "floor");
        var paper = Paper(scene, Vector2.Zero, new Vector2(1f, 1f), 4);
        Run(scene, 1.5f);

        // The matrix stays as it is; the object's new layer alone must end a contact that already
        // exists.
        paper.Object.Layer = 5;
        Run(scene, 1f);

        Assert.True(paper.Transform.Position.Y < -3f);
    }

    /// <summary>
    /// Each text holds one mistake, paired with the place the error must name. A path gives the
    /// entry and key; broken syntax gives line and column, counted from 1: the cut-off text is 28
    /// characters long, so its error sits at column 29. Index 32 fails because a 32-bit mask has
    /// room for 0 to 31 only. Where A lists B but B does not list A, the entry that lacks the name
    /// is blamed.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "{ \"layers\": [ { \"index\": 0, \"name\": \"A\", \"collidesWith\": [ \"B\" ] } ] }", "layers[0].collidesWith[0]" },
        { "{ \"layers\": [ { \"index\": 32, \"name\": \"A\", \"collidesWith\": [] } ] }", "layers[0].index" },
        { "{ \"layers\": [ { \"index\": \"one\", \"name\": \"A\", \"collidesWith\": [] } ] }", "layers[0].index" },
        { "{ \"layers\": [ { \"name\": \"A\", \"collidesWith\": [] } ] }", "layers[0].index" },
        { "{ \"layers\": [ { \"index\": 0, \"name\": \"\", \"collidesWith\": [] } ] }", "layers[0].name" },
        { "{ \"layers\": [ { \"index\": 0, \"name\": \"A\" } ] }", "layers[0].collidesWith" },
        { "{ \"layers\": [ { \"index\": 0, \"name\": \"A\", \"collidesWith\": \"A\" } ] }", "layers[0].collidesWith" },
        { "{ \"layers\": [ { \"index\": 0, \"name\": \"A\", \"collidesWith\": [] }, { \"index\": 0, \"name\": \"B\", \"collidesWith\": [] } ] }", "layers[1].index" },
        { "{ \"layers\": [ { \"index\": 0, \"name\": \"A\", \"collidesWith\": [] }, { \"index\": 1, \"name\": \"A\", \"collidesWith\": [] } ] }", "layers[1].name" },
        { "{ \"layers\": [ { \"index\": 0, \"name\": \"A\", \"collidesWith\": [], \"colour\": 1 } ] }", "layers[0].colour" },
        { "{ \"layers\": [ { \"index\": 0, \"name\": \"A\", \"collidesWith\": [\"B\"] }, { \"index\": 1, \"name\": \"B\", \"collidesWith\": [] } ] }", "layers[1].collidesWith" },
        { "{ \"layer\": [] }", "layer" },
        { "{ }", "layers" },
        { "[ ]", "(root)" },
        { "{ \"layers\": [ { \"index\": 0, ", "line 1, column 29" },
        { "{ \"layers\": [],\n  \"layers\": [] }", "line 2, column 3" }, // a key given twice
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_is_an_error_naming_the_file_and_the_field(string json, string field)
    {
        // The second argument only supplies the name for error messages; no such file is opened.
        var e = Assert.Throws<PhysicsConfigException>(() => CollisionLayers.Parse(json, "broken.json"));

        Assert.Equal("broken.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.StartsWith($"broken.json: {field}: ", e.Message);
    }

    [Fact]
    public void A_missing_file_is_an_error_naming_it()
    {
        // A new GUID in the name makes sure that no such file exists.
        var path = Path.Combine(Path.GetTempPath(), $"no-such-{Guid.NewGuid():N}.json");

        // The missing file must surface as the same exception type as bad content, so a caller
        // needs to catch just one.
        var e = Assert.Throws<PhysicsConfigException>(() => CollisionLayers.Load(path));

        Assert.Equal(path, e.File);
    }

    [Fact]
    public void Entries_may_name_layers_listed_after_them()
    {
        // The first entry names B before B is defined, so names can only be resolved once all
        // entries are known. Both entries list each other, as the parser demands.
        var layers = CollisionLayers.Parse("""
            { "layers": [
                { "index": 7, "name": "A", "collidesWith": [ "B" ] },
                { "index": 2, "name": "B", "collidesWith": [ "A", "B" ] }
            ] }
            """);

        Assert.True(layers.Collides(7, 2));
        Assert.True(layers.Collides(2, 2));
        // A does not list itself, so it does not collide with its own layer, while B does.
        Assert.False(layers.Collides(7, 7));
        // An index the file leaves out is still valid to ask about: it has an empty name and
        // collides with nothing.
        Assert.Equal("", layers.LayerToName(0));
        Assert.Equal(0u, layers.GetCollisionMask(0));
    }
}
