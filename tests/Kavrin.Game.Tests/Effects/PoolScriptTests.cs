/*
 * Pins down the contract of PoolScript, which keeps a list of ready-made copies for each template
 * and hands them out on request. A copy is in use while it is active: GetPooledObject returns one
 * already activated, and the caller gives it back with SetActive(false). StartPool fills the
 * entries and then adds the pool to the scene, which creates the idle copies at once. The fixture
 * gives each test a fresh scene, two templates, a parent object for the copies and a log for
 * reading warnings.
 */
using System.Numerics;
using Kavrin.Effects;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;

namespace Kavrin.Game.Tests.Effects;

public sealed class PoolScriptTests
{
    private readonly MemoryLog _log = new();
    private readonly Scene _scene;
    private readonly Template _spark;
    private readonly Template _coin;
    private readonly SceneObject _effects;

    public PoolScriptTests()
    {
        _scene = TestScenes.New(_log);
        _spark = new Template("Spark", root => root.AddComponent<QuadRenderer>());
        _coin = new Template("Coin", root => root.CreateChild("shine"));
        _effects = _scene.CreateObject("Effects");
    }

    /// <summary>A pool whose entries are set before it is created, as the scene builder does.</summary>
    private PoolScript StartPool(params SpawnDetails[] entries)
    {
        var pool = new PoolScript();
        // The entries must be in place before AddComponent, because that call starts the pool and
        // the tests read the finished copies without a tick.
        pool.SpawnDetailsList.AddRange(entries);
        _scene.CreateObject("Pool").AddComponent(pool);
        return pool;
    }

    [Fact]
    public void Starting_makes_every_entry_its_idle_copies_and_keeps_the_lists_in_the_entries()
    {
        var pool = StartPool(new SpawnDetails(_spark, 3, _effects), new SpawnDetails(_coin, 1, _effects));

        Assert.Same(pool, PoolScript.Instance);
        var sparks = pool.SpawnDetailsList[0].PooledObjects;
        Assert.NotNull(sparks);
        Assert.Equal(3, sparks.Count);
        Assert.All(sparks, copy =>
        {
            Assert.False(copy.ActiveSelf);
            Assert.Same(_effects, copy.Parent);
            Assert.Same(_spark, copy.SourceTemplate);
        });
        // The copies are the first children of the parent in list order; the single coin, made
        // from the second entry, comes after them.
        Assert.Equal(_effects.Children.Take(3), sparks);
        Assert.Single(pool.SpawnDetailsList[1].PooledObjects!);
    }

    [Fact]
    public void When_every_copy_is_in_use_the_pool_grows_by_one_and_reuses_copies_handed_back()
    {
        var pool = StartPool(new SpawnDetails(_spark, 2, _effects));
        // This is the pool's own list and not a snapshot, so the later count checks see it grow.
        var copies = pool.SpawnDetailsList[0].PooledObjects!;

        var a = pool.GetPooledObject("Spark")!;
        var b = pool.GetPooledObject("Spark")!;
        // Idle copies are handed out from the front of the list, and these two calls use up both.
        Assert.Equal([a, b], copies);

        var grown = pool.GetPooledObject("Spark")!;
        Assert.Equal(3, copies.Count);
        Assert.Same(grown, copies[2]);
        Assert.True(grown.ActiveSelf);
        Assert.Same(_effects, grown.Parent);

        // With three copies and only the middle one idle, the next request must find it and not
        // grow the list. Asking by template here also shows that both kinds of lookup draw on the
        // same copies.
        b.SetActive(false);
        Assert.Same(b, pool.GetPooledObject(_spark));
        Assert.Equal(3, copies.Count);
    }

    /// <summary>
    /// Makes both requests within a single OnUpdate. The copy from the first must already be active
    /// when the second searches, or both fields would hold the same object.
    /// </summary>
    private sealed class DoubleSpender : Component
    {
        public SceneObject? First, Second;

        protected override void OnUpdate()
        {
            // The null check limits each field to one request, however many frames the scene runs.
            First ??= PoolScript.Instance!.GetPooledObject("Spark");
            Second ??= PoolScript.Instance!.GetPooledObject("Spark");
        }
    }

    [Fact]
    public void Two_requests_in_one_frame_get_two_different_copies()
    {
        StartPool(new SpawnDetails(_spark, 5, _effects));
        var spender = _scene.CreateObject("spender").AddComponent<DoubleSpender>();

        _scene.Tick(TestScenes.Frame);

        Assert.NotNull(spender.First);
        Assert.NotNull(spender.Second);
        Assert.NotSame(spender.First, spender.Second);
    }

    /// <summary>
    /// The pool resets nothing, so whoever takes a copy must set the position, scale and colour it
    /// depends on. With only one copy in the pool, the second request is bound to meet the altered
    /// one.
    /// </summary>
    [Fact]
    public void A_reused_copy_comes_back_as_it_was_left()
    {
        var pool = StartPool(new SpawnDetails(_spark, 1, _effects));
        var copy = pool.GetPooledObject("Spark")!;
        copy.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        copy.Transform.LocalScale = new Vector3(0.5f);
        copy.GetComponent<QuadRenderer>()!.Material.Color = new Color(1f, 0f, 0f, 0.5f);
        copy.SetActive(false);
        _scene.Tick(TestScenes.Frame);

        var again = pool.GetPooledObject("Spark")!;

        Assert.Same(copy, again);
        Assert.Equal(new Vector3(1f, 2f, 3f), again.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f), again.Transform.LocalScale);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), again.GetComponent<QuadRenderer>()!.Material.Color);
    }

    [Theory]
    [InlineData("at the end of the frame")]
    [InlineData("at once")]
    [InlineData("with its parent")]
    public void A_destroyed_copy_is_never_handed_out(string how)
    {
        var holder = _effects.CreateChild("holder");
        var pool = StartPool(new SpawnDetails(_spark, 2, holder));
        var copies = pool.SpawnDetailsList[0].PooledObjects!;
        var doomed = copies[0];
        switch (how)
        {
            // Destroy takes effect at the end of the frame, so a tick is needed before the pool is
            // asked again.
            case "at the end of the frame": doomed.Destroy(); _scene.Tick(TestScenes.Frame); break;
            case "at once": _scene.DestroyImmediate(doomed); break;
            // This removes both copies together with the parent that new copies were meant to go
            // under, so the pool must replace them all.
            case "with its parent": _scene.DestroyImmediate(holder); break;
        }

        // Three requests exceed the two original copies, so the pool has to skip the dead ones and
        // also grow. Nothing is handed back in between, hence three distinct objects.
        var handed = new[] { pool.GetPooledObject("Spark")!, pool.GetPooledObject("Spark")!, pool.GetPooledObject("Spark")! };

        Assert.All(handed, copy => Assert.False(copy.IsDestroyed));
        Assert.DoesNotContain(doomed, handed);
        Assert.Equal(3, handed.Distinct().Count());
    }

    [Fact]
    public void Registering_a_template_twice_adds_an_entry_that_lookups_never_reach()
    {
        var pool = StartPool();
        // AddObjectToPool works on a pool that is already running and is given no parent, so the
        // copies go under the pool's own object.
        pool.AddObjectToPool(_coin, 1);
        pool.AddObjectToPool(_coin, 2);

        Assert.Equal(2, pool.SpawnDetailsList.Count);
        var first = pool.SpawnDetailsList[0].PooledObjects!;
        var second = pool.SpawnDetailsList[1].PooledObjects!;
        Assert.All(first.Concat(second), copy =>
        {
            Assert.False(copy.ActiveSelf);
            Assert.Same(pool.Object, copy.Parent);
        });

        // Six requests with nothing handed back: the first entry supplies its one copy and grows
        // by five to reach six, while the two copies of the second entry stay idle.
        for (var i = 0; i < 3; i++)
        {
            pool.GetPooledObject("Coin");
            pool.GetPooledObject(_coin);
        }

        Assert.Equal(6, first.Count);
        Assert.All(second, copy => Assert.False(copy.ActiveSelf));
    }

    [Fact]
    public void Lookup_by_template_matches_the_object_itself_not_its_name()
    {
        // The lookalike shares the name but is a different Template object. A lookup by name stops
        // at the first entry with that name, so the second can be reached only by template.
        var lookalike = new Template("Spark", root => root.CreateChild("different"));
        var pool = StartPool(new SpawnDetails(_spark, 1, _effects), new SpawnDetails(lookalike, 1, _effects));

        var byTemplate = pool.GetPooledObject(lookalike)!;
        var byName = pool.GetPooledObject("Spark")!;

        Assert.Same(pool.SpawnDetailsList[1].PooledObjects![0], byTemplate);
        Assert.Same(pool.SpawnDetailsList[0].PooledObjects![0], byName);
    }

    [Fact]
    public void An_unknown_effect_gives_null_and_is_reported_once_per_name()
    {
        var pool = StartPool(new SpawnDetails(_spark, 1, _effects));

        // Names are compared with case, so "spark" does not match the registered "Spark".
        Assert.Null(pool.GetPooledObject("spark"));
        Assert.Null(pool.GetPooledObject("spark"));
        Assert.Null(pool.GetPooledObject(new Template("Smoke", _ => { })));
        // Smoke was already reported by the template lookup above. Both lookups share the record
        // of reported names, so four misses give two warnings.
        Assert.Null(pool.GetPooledObject("Smoke"));

        var warnings = _log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        Assert.Equal(2, warnings.Length);
        Assert.Contains("'spark'", warnings[0]);
        Assert.Contains("'Smoke'", warnings[1]);
    }

    [Fact]
    public void Initializing_an_entry_by_hand_writes_its_new_list_back_into_the_pool()
    {
        var pool = StartPool();
        var entry = new SpawnDetails(_coin, 2, _effects);
        // The entry joins after the pool has started, so it has no copies until InitializePool is
        // called for it.
        pool.SpawnDetailsList.Add(entry);

        var filled = pool.InitializePool(entry);

        Assert.NotNull(filled.PooledObjects);
        // The returned entry and the one stored in the pool must share one list; otherwise lookups
        // would not see the copies just made.
        Assert.Same(filled.PooledObjects, pool.SpawnDetailsList[0].PooledObjects);
        Assert.Equal(2, filled.PooledObjects.Count);
        Assert.Same(filled.PooledObjects[0], pool.GetPooledObject("Coin"));
    }
}
