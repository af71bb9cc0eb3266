/*
 * Tests the pooled effects of InGameVFXManager, namely hit bursts and coins that fly to the money
 * display, and the FloatingObjectVFX "brain" that moves each group of coins. The constructor
 * builds a scene with two cameras, a pool, the front plane and the manager, and subscribes Arrived
 * to record each landing. Tests start an effect, advance the clock in fixed steps with Run, and
 * then look at the pool's copies, the brains among the scene roots and the recorded arrivals. The
 * last test repeats a coin flight in the game's own scene to check its real wiring.
 */
using System.Numerics;
using Kavrin.Effects;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.Tweening;
using Kavrin.Engine.UI;
using Kavrin.Game.Tests.Play;
using Velmora.InGameVFX;

namespace Kavrin.Game.Tests.Effects;

public sealed class InGameVFXManagerTests
{
    private const float Frame = 0.01f;
    private const int FrontLayer = 7;

    private readonly Scene _scene = TestScenes.New();
    /// <summary>
    /// Carries the shared coin name because CreateFloatingObjects and GetPooledObject look the
    /// template up by name.
    /// </summary>
    private readonly Template _coin = new(InGameVFXTemplates.CoinName, coin => coin.AddComponent<QuadRenderer>());
    private readonly Template _hitBurst = InGameVFXTemplates.HitBurst();
    private readonly PoolScript _pool;
    private readonly Camera _front;
    private readonly RectTransform _counter;
    private readonly FloatingMoney3D _plane;
    private readonly InGameVFXManager _vfx;
    /// <summary>
    /// Clock time and position of each landed coin in front-plane units, which match screen pixels.
    /// </summary>
    private readonly List<(double Time, Vector2 Screen)> _arrivals = new();

    public InGameVFXManagerTests()
    {
        _scene.Screen.Width = 1080;
        _scene.Screen.Height = 1920;
        _scene.CreateObject("ui").AddComponent<UISystem>();
        var canvas = _scene.CreateObject("canvas").AddComponent<Canvas>();
        _counter = _scene.CreateObject("counter", canvas.Object).AddComponent<RectTransform>();
        _counter.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(150f, -80f), new Vector2(200f, 80f));

        var main = _scene.CreateObject("main").AddComponent<Camera>();
        main.Transform.Position = new Vector3(0f, 0f, -40f);
        main.FieldOfView = 15f;
        _scene.MainCamera = main;
        var feedback = _scene.CreateObject("feedback");
        _front = _scene.CreateObject("front", feedback).AddComponent<Camera>();
        _front.Transform.Position = new Vector3(0f, 0f, -500f);
        _front.FieldOfView = 40f;
        // Begins switched off, so a test that finds it enabled knows a flight raised it.
        _front.Enabled = false;
        _pool = feedback.AddComponent<PoolScript>();
        _plane = feedback.AddComponent<FloatingMoney3D>();
        _plane.frontPanelCamera = _front;
        _plane.SetupFrontPlaneCamera(null);

        // Enabling the manager registers its templates with the pool, so its lists and references
        // must be filled first. The build scope puts that step off until the block ends; without
        // it the lists would still be empty when read.
        using (_scene.BeginBuild())
        {
            var vfxObject = _scene.CreateObject("vfx", _front.Object);
            // The coins take this layer, which the front camera draws.
            vfxObject.Layer = FrontLayer;
            _vfx = vfxObject.AddComponent<InGameVFXManager>();
            _vfx.m_ObjectsToAddPool.Add(_hitBurst);
            _vfx.m_ObjectsToAddPool.Add(_coin);
            _vfx.m_ScreenCamera = _front;
            _vfx.m_FrontPlane = _plane;
            _vfx.m_MoneyUIPos = _counter.Object;
        }
        InGameVFXManager.OnObjectGotTarget += Arrived;
    }

    private void Arrived()
    {
        // The coin that has just landed is back in the pool, where its last position is kept.
        var landed = Coins.Where(c => !c.ActiveSelf).OrderByDescending(c => c.Transform.Version).First();
        var local = landed.Transform.LocalPosition;
        _arrivals.Add((_scene.Clock.Time, new Vector2(local.X, local.Y)));
    }

    /// <summary>
    /// Finds the nth pool entry for a template by reference. A template can have several entries,
    /// because the manager registers it again each time it is enabled; asking for one that does not
    /// exist throws.
    /// </summary>
    private List<SceneObject> Entry(Template template, int nth = 0) =>
        _pool.SpawnDetailsList.Where(d => ReferenceEquals(d.Template, template)).ElementAt(nth).PooledObjects!;

    private List<SceneObject> Coins => Entry(_coin);
    private List<SceneObject> Bursts => Entry(_hitBurst);
    private List<SceneObject> Flying => Coins.Where(c => c.ActiveSelf).ToList();
    /// <summary>
    /// Brains are roots of the scene and stay there when idle, so this list includes inactive ones
    /// and its length shows how many were ever made.
    /// </summary>
    private List<SceneObject> Brains => _scene.Roots.Where(r => r.Name == InGameVFXManager.c_BrainName).ToList();

    private void Run(float seconds)
    {
        // The margin keeps rounding in the summed frame times from adding a tick. A span that ends
        // between frames runs on to the next one.
        var end = _scene.Clock.Time + seconds - 1e-6;
        while (_scene.Clock.Time < end) _scene.Tick(Frame);
    }

    private Vector2 Screen(SceneObject coin)
    {
        var p = _front.WorldToScreenPoint(coin.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    // Where the main camera sees the world point (0, 0, 0): the middle of the screen.
    private static readonly Vector2 Centre = new(540f, 960f);

    [Fact]
    public void Each_enable_registers_every_template_again_with_15_copies_and_lookups_stay_on_the_first_entry()
    {
        Assert.Equal([_hitBurst, _coin], _pool.SpawnDetailsList.Select(d => d.Template));
        Assert.All(_pool.SpawnDetailsList, d => Assert.Equal(15, d.PooledObjects!.Count));
        Assert.All(_pool.SpawnDetailsList.SelectMany(d => d.PooledObjects!), c => Assert.False(c.ActiveSelf));

        // Switching off and on repeats the registration without removing the old entries, so two
        // templates give four entries.
        _vfx.Enabled = false;
        _vfx.Enabled = true;
        Assert.Equal(4, _pool.SpawnDetailsList.Count);
        Assert.Equal(15, Entry(_hitBurst, 1).Count);

        // Sixteen bursts at once: the first entry grows by one, the second is never reached.
        for (var i = 0; i < 16; i++) _vfx.PlayHitBurstParticle(Vector3.Zero);
        Assert.Equal(16, Bursts.Count);
        Assert.All(Bursts, b => Assert.True(b.ActiveSelf));
        Assert.All(Entry(_hitBurst, 1), b => Assert.False(b.ActiveSelf));
    }

    [Fact]
    public void A_hit_burst_plays_at_its_point_and_each_goes_off_one_second_after_its_own_start()
    {
        var first = new Vector3(1.5f, -2f, -3f);
        _vfx.PlayHitBurstParticle(first);
        var a = Bursts.Single(b => b.ActiveSelf);
        Assert.Equal(first, a.Transform.Position);
        // The copy comes back from the pool with its particle systems already used, so they have
        // to be started again on each hand-out.
        Assert.All(a.GetComponent<HitBurstParticle>()!.m_Systems, s => Assert.True(s.IsPlaying));
        // Its particles leave from the point, not from where the copy stood before.
        Assert.All(a.GetComponent<HitBurstParticle>()!.m_Systems[0].Particles.ToArray(),
            p => Assert.True(Vector3.Distance(first, p.Position) < 1e-3f));

        Run(0.5f);
        _vfx.PlayHitBurstParticle(Vector3.One);
        var b = Bursts.Single(c => c.ActiveSelf && c != a);
        // The first burst is now 0.99 s old and the second 0.49 s. The next two frames take only
        // the first past its second.
        Run(0.49f);
        Assert.True(a.ActiveSelf);
        Run(0.02f);
        Assert.False(a.ActiveSelf);
        Assert.True(b.ActiveSelf);
        Run(0.5f);
        Assert.False(b.ActiveSelf);

        // Back in the pool, they serve the next bursts; nothing new is made.
        for (var i = 0; i < 2; i++) _vfx.PlayHitBurstParticle(Vector3.Zero);
        Assert.Equal(15, Bursts.Count);
        // Copies are handed out from the front of the pool, so the first one used is among those
        // used again.
        Assert.Contains(a, Bursts.Where(c => c.ActiveSelf));
    }

    /// <summary>
    /// Guards against a leftover timer: the first burst's one-second countdown is still pending
    /// when its copy is handed out again and must not end the new burst.
    /// </summary>
    [Fact]
    public void A_burst_handed_out_again_keeps_its_new_second()
    {
        _vfx.PlayHitBurstParticle(Vector3.Zero);
        var copy = Bursts.Single(b => b.ActiveSelf);
        // Someone else ends it early; the next burst takes the same copy.
        Run(0.5f);
        copy.SetActive(false);
        _vfx.PlayHitBurstParticle(Vector3.One);
        Assert.True(copy.ActiveSelf);
        Run(0.6f);
        // The clock is at 1.1 s, past the 1 s at which the first countdown would have ended, but
        // the second burst began at 0.5 s and lasts until 1.5 s.
        Assert.True(copy.ActiveSelf);
        Run(0.45f);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void Coins_pop_out_round_the_spawn_point_wait_then_jump_a_tenth_apart_to_the_money_display()
    {
        _vfx.CallFloatingVFX(5, 0.3f, Vector3.Zero);
        Assert.True(_front.Enabled);
        // With a wait above zero the coins are taken from the pool during the call itself, before
        // any tick.
        Assert.Equal(5, Flying.Count);
        // The layer comes from the manager's object, not from the template.
        Assert.All(Flying, c => Assert.Equal(FrontLayer, c.Layer));
        // Long enough for the pop to spread the coins, yet before the first jump at 0.3 s.
        Run(0.25f);
        // Popped within 100 pixels of the spawn point on each axis (a point nearer the camera is seen a little further out).
        Assert.All(Flying, c =>
        {
            var local = c.Transform.LocalPosition;
            Assert.InRange(local.X - Centre.X, -100.01f, 100.01f);
            Assert.InRange(local.Y - Centre.Y, -100.01f, 100.01f);
            Assert.InRange(local.Z, -100.01f, 100.01f);
        });

        // Jumps start at 0.3 s, 0.1 s apart, and take 0.5 s: arrivals from 0.8 s to 1.2 s.
        Run(1.1f);
        var target = _counter.GetScreenRect().Center;
        Assert.Equal(5, _arrivals.Count);
        for (var i = 0; i < 5; i++)
        {
            // Each wait ends on a frame boundary, so a frame of slack can add up from one coin to the next.
            Assert.InRange(_arrivals[i].Time, 0.8 + 0.1 * i - 1e-6, 0.8 + 0.1 * i + (i + 2) * Frame + 1e-6);
            Assert.True(Vector2.Distance(target, _arrivals[i].Screen) < 0.01f);
        }
        Assert.Empty(Flying);
        // A landed coin is put back under the pool's object, so it no longer depends on the front
        // plane.
        Assert.All(Coins, c => Assert.Equal(_pool.Object, c.Parent));

        // The jump routine ends 0.1 s after the last coin left (0.8 s); the brain rests a second after that.
        Run(0.4f);
        Assert.True(Brains.Single().ActiveSelf);
        Assert.True(_front.Enabled);
        Run(0.2f);
        Assert.False(Brains.Single().ActiveSelf);
        Assert.False(_front.Enabled);
        Assert.Equal(0, _vfx.ActiveFlights);
    }

    [Fact]
    public void The_jump_bows_down_on_its_way_and_the_plane_follows_the_window()
    {
        _vfx.CallFloatingVFX(1, 0.1f, new Vector3(1f, -1f, 0f));
        Run(0.1f);
        var coin = Flying.Single();
        // The pop scatters the coin, so its start is read here rather than assumed to be the spawn
        // point.
        var start = coin.Transform.LocalPosition;
        var target = _counter.GetScreenRect().Center;
        // Halfway through the jump the coin hangs well below the straight line (150 pixels at its deepest).
        Run(0.25f);
        var middle = (start.Y + target.Y) / 2f;
        // Allows 50 pixels either side of the 150-pixel dip, since the check falls on a frame near
        // the middle and not exactly on it.
        Assert.InRange(coin.Transform.LocalPosition.Y, middle - 200f, middle - 100f);
        Run(0.3f);
        Assert.Single(_arrivals);
        // Lets the first flight end completely, including the brain's rest, so that the next call
        // has to raise the plane again.
        Run(1.5f);
        // After a window resize the plane is placed again, so pixels still map one to one.
        _scene.Screen.Width = 720;
        _scene.Screen.Height = 1280;
        _vfx.CallFloatingVFX(1, 0.1f, Vector3.Zero);
        // Looked up before any tick, while the coin still sits exactly on the spawn point. In the
        // resized window that is (360, 640), half of 720 by 1280.
        coin = Flying.Single();
        var spawn = Screen(coin);
        var local = coin.Transform.LocalPosition;
        Assert.True(Vector2.Distance(new Vector2(360f, 640f), new Vector2(local.X, local.Y)) < 0.01f);
        // Checks the same point through the camera: the local position alone would match even if
        // the plane stood at the wrong distance.
        Assert.True(Vector2.Distance(new Vector2(360f, 640f), spawn) < 0.05f);
    }

    [Fact]
    public void With_no_wait_the_coins_appear_a_frame_later_and_leave_at_once()
    {
        _vfx.CallFloatingVFX(5, 0f, Vector3.Zero);
        // A wait of zero takes another path from the other tests: nothing is spawned during the
        // call, and the coins come on the next frame.
        Assert.Empty(Flying);
        Run(Frame);
        Assert.Equal(5, Flying.Count);
        // The first has already left: it is no longer popping but on its way down to the counter.
        Assert.True(_scene.Tweens.IsTweening(Flying[0].Transform));
        // The first coin left in the frame just run and needs 0.5 s, so it has landed by now,
        // while the second left about 0.1 s later and is still flying.
        Run(0.5f + Frame / 2);
        Assert.Single(_arrivals);
        Run(0.5f);
        Assert.Equal(5, _arrivals.Count);
    }

    [Fact]
    public void Later_flights_reuse_their_brain_and_the_coins()
    {
        for (var flight = 0; flight < 3; flight++)
        {
            _vfx.CallFloatingVFX(5, 0.1f, Vector3.Zero);
            // A flight with this wait is over, brain's rest included, at about 1.6 s, so after 3 s
            // its brain and coins are free for the next round.
            Run(3f);
        }
        Assert.Equal(15, _arrivals.Count);
        Assert.Single(Brains);
        Assert.Equal(15, Coins.Count);

        // Two at once need two brains; twenty coins outgrow the pool by five, which it keeps.
        _vfx.CallFloatingVFX(10, 0.1f, Vector3.Zero);
        _vfx.CallFloatingVFX(10, 0.1f, Vector3.One);
        Assert.Equal(2, _vfx.ActiveFlights);
        // Twenty coins are needed at once and 15 are pooled, so five more are made during the
        // calls.
        Assert.Equal(20, Flying.Count);
        Run(4f);
        // The 15 arrivals of the first three flights plus 20 from these two.
        Assert.Equal(35, _arrivals.Count);
        Assert.Equal(2, Brains.Count);
        Assert.Equal(20, Coins.Count);
        Assert.False(_front.Enabled);
    }

    [Fact]
    public void Switching_the_manager_off_ends_its_bursts_and_flights_and_lowers_the_plane()
    {
        _vfx.PlayHitBurstParticle(Vector3.Zero);
        _vfx.CallFloatingVFX(4, 0.2f, Vector3.Zero);
        // By now a few coins have begun to jump, but none can land before 0.7 s, so the manager is
        // switched off with coins both waiting and in the air.
        Run(0.4f);
        _vfx.Object.SetActive(false);
        Assert.All(Bursts, b => Assert.False(b.ActiveSelf));
        Assert.Empty(Flying);
        Assert.False(_front.Enabled);
        Assert.Equal(0, _plane.m_ActiveFrontParticles);
        // Runs well past the time the coins would have landed, to show that no jump or callback
        // outlives the manager.
        Run(2f);
        Assert.Empty(_arrivals);
    }

    /// <summary>
    /// The theory passes method names, which Set and Get turn into calls and fields. A new setter
    /// needs a case in both, because an unlisted name falls through to the first-object callback.
    /// </summary>
    public static TheoryData<string> Setters => new()
    {
        nameof(InGameVFXExtensions.OnCreateComplete), nameof(InGameVFXExtensions.OnSingleMoveComplete),
        nameof(InGameVFXExtensions.OnMoveComplete), nameof(InGameVFXExtensions.OnSingleJumpMoveComplete),
        nameof(InGameVFXExtensions.OnJumpMoveComplete), nameof(InGameVFXExtensions.OnFirstObjectComplete),
    };

    private static FloatingObjectVFX Set(FloatingObjectVFX vfx, string setter, Action action) => setter switch
    {
        nameof(InGameVFXExtensions.OnCreateComplete) => vfx.OnCreateComplete(action),
        nameof(InGameVFXExtensions.OnSingleMoveComplete) => vfx.OnSingleMoveComplete(action),
        nameof(InGameVFXExtensions.OnMoveComplete) => vfx.OnMoveComplete(action),
        nameof(InGameVFXExtensions.OnSingleJumpMoveComplete) => vfx.OnSingleJumpMoveComplete(action),
        nameof(InGameVFXExtensions.OnJumpMoveComplete) => vfx.OnJumpMoveComplete(action),
        _ => vfx.OnFirstObjectComplete(action),
    };

    /// <summary>
    /// Reads the field that the matching setter writes. The names do not correspond exactly:
    /// OnFirstObjectComplete, for one, is stored in onFirstObjectReached.
    /// </summary>
    private static Action? Get(FloatingObjectVFX vfx, string setter) => setter switch
    {
        nameof(InGameVFXExtensions.OnCreateComplete) => vfx.onCreateComplete,
        nameof(InGameVFXExtensions.OnSingleMoveComplete) => vfx.onSingleMoveCompleted,
        nameof(InGameVFXExtensions.OnMoveComplete) => vfx.onMoveCompleted,
        nameof(InGameVFXExtensions.OnSingleJumpMoveComplete) => vfx.onSingleJumpMoveCompleted,
        nameof(InGameVFXExtensions.OnJumpMoveComplete) => vfx.onJumpMoveCompleted,
        _ => vfx.onFirstObjectReached,
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void A_callback_is_set_on_an_enabled_brain_and_ignored_on_a_disabled_one(string setter)
    {
        var on = _scene.CreateObject("on").AddComponent<FloatingObjectVFX>();
        var off = _scene.CreateObject("off").AddComponent<FloatingObjectVFX>();
        off.Enabled = false;
        Action action = () => { };
        Assert.Same(on, Set(on, setter, action));
        // The disabled brain ignores the action but still returns itself, so a chain of calls does
        // not break.
        Assert.Same(off, Set(off, setter, action));
        Assert.Same(action, Get(on, setter));
        Assert.Null(Get(off, setter));
    }

    [Fact]
    public void A_chained_move_tells_its_start_and_end_at_once_and_each_arrival_as_it_lands()
    {
        var brain = _scene.CreateObject("brain").AddComponent<FloatingObjectVFX>();
        var parent = _scene.CreateObject("parent");
        var said = new List<string>();
        brain.onCreateStart = () => said.Add("create start");
        brain.onMoveStart = () => said.Add("move start");
        brain.onMoveCompleted = () => said.Add("moves started");
        // The callbacks are chained before CreateFloatingObjects because creation starts at once.
        // When its 0.2 s are up, the create callback launches the move.
        brain.OnCreateComplete(() => brain.Move2D(new Vector2(400f, 0f), 0.3f, Ease.Linear))
            .OnSingleMoveComplete(() => said.Add($"arrived, {Flying.Count} in the air"))
            .CreateFloatingObjects(InGameVFXTemplates.CoinName, 3, 0.2f, new Vector3(10f, 20f, 0f), parent);
        Assert.Equal(3, brain.CreatedItems.Count);
        Assert.All(brain.CreatedItems, c => Assert.Equal(parent, c.Parent));
        Run(0.2f + Frame);
        // onMoveCompleted fires when the moves have been launched, not when the coins land, which
        // is why it is recorded before any arrival.
        Assert.Equal(["create start", "move start", "moves started"], said);
        Run(0.3f + Frame);
        // The three leave together and arrive in one frame; each is told of before it goes back to the pool.
        Assert.Equal(["create start", "move start", "moves started", "arrived, 3 in the air", "arrived, 2 in the air", "arrived, 1 in the air"], said);
        Assert.All(brain.CreatedItems, c => Assert.Equal((_pool.Object, false), (c.Parent, c.ActiveSelf)));

        // A copy handed out to someone else since is not the brain's to move again.
        var other = _pool.GetPooledObject(InGameVFXTemplates.CoinName)!;
        other.Transform.Position = new Vector3(-5f, -5f, 0f);
        brain.Move2D(Vector2.Zero, 0.1f, Ease.Linear);
        // Twice the length of the move, so a wrongly moved copy would have reached zero by now.
        Run(0.2f);
        Assert.True(other.ActiveSelf);
        Assert.Equal(new Vector3(-5f, -5f, 0f), other.Transform.Position);
    }

    [Fact]
    public void The_shipped_scene_flies_coins_to_its_coin_counter_over_the_interface()
    {
        using var game = new GameSceneFixture(startLevel: 0);
        // A few frames let the scene start, so its manager has registered its templates before the
        // pool is read.
        game.Host.RunFrames(5);
        var scene = game.Scene;
        var vfx = InGameVFXManager.In(scene)!;
        var pool = PoolScript.In(scene)!;
        Assert.All(new[] { InGameVFXTemplates.HitBurstName, InGameVFXTemplates.CoinName }, name =>
            Assert.Equal(15, pool.SpawnDetailsList.Single(d => d.Template.Name == name).PooledObjects!.Count));
        var front = vfx.m_ScreenCamera!;
        // The main camera must skip this layer, or the coins would be drawn a second time from its
        // own viewpoint.
        Assert.False(scene.MainCamera!.Draws(vfx.Object.Layer));
        Assert.True(front.Draws(vfx.Object.Layer));

        var landed = 0;
        // The scene is made current before the static event is subscribed to.
        scene.MakeCurrent();
        InGameVFXManager.OnObjectGotTarget += () => landed++;
        vfx.CallFloatingVFX(5, 0.2f, Vector3.Zero);
        Assert.True(front.Enabled);
        // The last of five coins leaves at about 0.6 s and lands at 1.1 s, and the brain's rest
        // ends at about 1.7 s, so by 2.5 s the plane must be down again.
        game.Host.RunSeconds(2.5f);
        Assert.Equal(5, landed);
        Assert.False(front.Enabled);
    }
}
