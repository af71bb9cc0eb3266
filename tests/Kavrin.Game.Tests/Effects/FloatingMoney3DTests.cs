/*
 * Drives FloatingMoney3D through whole coin bursts on a hand-built scene and checks when coins
 * spawn, land and return to their pool, and when the front camera shows. The constructor wires a
 * counter on a canvas, a main camera, a front camera, a pool of four coins and the effect itself.
 * Tests start a burst with Burst, advance the clock in fixed steps with Run, and read the outcome
 * from the pool's copies and from _landings, which the OnCoinArrived handler fills. The times
 * checked depend on the small fixed frame, since waits and tweens end on frame boundaries.
 */
using System.Numerics;
using Kavrin.Effects;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Kavrin.UI;

namespace Kavrin.Game.Tests.Effects;

public sealed class FloatingMoney3DTests
{
    private const float Frame = 0.01f;
    private const int FrontLayer = 7;

    private readonly Scene _scene = TestScenes.New();
    private readonly Template _coin = new("Coin", coin => coin.AddComponent<QuadRenderer>());
    private readonly PoolScript _pool;
    private readonly FloatingMoney3D _money;
    private readonly Camera _front;
    private readonly RectTransform _counter;
    /// <summary>
    /// Clock time and front-camera screen position of each coin as it landed, in order of arrival.
    /// </summary>
    private readonly List<(double Time, Vector3 Screen)> _landings = new();

    public FloatingMoney3DTests()
    {
        _scene.Screen.Width = 1080;
        _scene.Screen.Height = 1920;
        _scene.CreateObject("ui").AddComponent<UISystem>();
        var canvas = _scene.CreateObject("canvas").AddComponent<Canvas>();
        _counter = _scene.CreateObject("counter", canvas.Object).AddComponent<RectTransform>();
        _counter.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(150f, -80f), new Vector2(200f, 80f));

        var main = _scene.CreateObject("main").AddComponent<Camera>();
        main.Transform.Position = new Vector3(0f, 0f, -40f);
        _scene.MainCamera = main;
        var feedback = _scene.CreateObject("feedback");
        _front = _scene.CreateObject("front", feedback).AddComponent<Camera>();
        _front.Transform.Position = new Vector3(0f, 0f, -500f);
        _front.DrawsOverInterface = true;
        // Starts switched off, so that a test finding it enabled knows a burst raised it.
        _front.Enabled = false;
        _pool = feedback.AddComponent<PoolScript>();
        // Four copies is one fewer than the largest burst used here, which makes the pool grow in
        // that test and not in the smaller ones.
        _pool.AddObjectToPool(_coin, 4);
        _money = feedback.AddComponent<FloatingMoney3D>();
        _money.moneyTemplate = _coin;
        _money.cashTargetUi = _counter;
        _money.frontPanelCamera = _front;
        _money.m_FrontPlaneLayer = FrontLayer;
        _money.SetupFrontPlaneCamera(null);
        // The event names no coin, so the handler takes the active one nearest the counter. This
        // relies on the event being raised before the coin is switched off: with no active coin
        // left, the lookup would throw.
        _money.OnCoinArrived += () => _landings.Add((_scene.Clock.Time, _front.WorldToScreenPoint(NearestCoinToCounter())));
    }

    /// <summary>
    /// Reads the pool's first entry, the coin registered in the constructor; PooledObjects holds
    /// idle and active copies alike.
    /// </summary>
    private List<SceneObject> Copies => _pool.SpawnDetailsList[0].PooledObjects!;
    private List<SceneObject> Flying => Copies.Where(c => c.ActiveSelf).ToList();

    private Vector3 NearestCoinToCounter()
    {
        var target = _counter.GetScreenRect().Center;
        return Flying.Select(c => c.Transform.Position)
            .OrderBy(p => Vector2.Distance(target, new Vector2(_front.WorldToScreenPoint(p).X, _front.WorldToScreenPoint(p).Y))).First();
    }

    private void Run(float seconds)
    {
        // The small margin absorbs rounding in the summed frame times, which could otherwise cost
        // one tick too many. A span that is not a whole number of frames is rounded up to the next
        // tick.
        var end = _scene.Clock.Time + seconds - 1e-6;
        while (_scene.Clock.Time < end) _scene.Tick(Frame);
    }

    /// <summary>
    /// Starts from a fixed screen point, 540 across and 760 up, which the first test checks against
    /// the spawned coin's projected position.
    /// </summary>
    private void Burst(int amount, float delay = 0f) =>
        _money.Create3DFloatingMoneyCall(amount, new Vector3(540f, 760f, 0f), false, delay, true, null, 5f);

    [Fact]
    public void Five_coins_spread_one_a_frame_then_land_on_the_counter_three_together_and_two_a_tenth_later()
    {
        Burst(5);
        Assert.Equal(5, _money.CoinsOnTheWay);
        Run(Frame);
        Assert.Single(Flying);
        Assert.Equal(FrontLayer, Flying[0].Layer);
        var spawn = _front.WorldToScreenPoint(Flying[0].Transform.Position);
        // Projecting to the screen and back loses a little precision, so the comparison allows a
        // small difference on each axis.
        Assert.Equal((540f, 760f, 13f), (spawn.X, spawn.Y, spawn.Z), new Tolerance());
        Run(4 * Frame);
        Assert.Equal(5, Flying.Count);

        // Spawned over 5 frames, held 0.25 s, then 0.5 s of flight: the first three land at 0.8 s, the other two at 0.9 s.
        Run(1.2f);
        Assert.Equal(5, _landings.Count);
        var start = _landings[0].Time;
        Assert.All(_landings.Take(3), l => Assert.Equal(start, l.Time, 3));
        // A frame's step is the only slack: a wait ends, and a tween made then moves, on frame boundaries.
        Assert.All(_landings.Skip(3), l => Assert.InRange(l.Time - start, 0.1 - 1e-6, 0.1 + Frame + 1e-6));
        // Compared with the absolute clock, which works because the burst is the first thing run
        // in a fresh scene. The 0.8 s is 0.05 s of spawning, 0.25 s of hold and 0.5 s of flight.
        Assert.InRange(start, 0.8 - 1e-6, 0.8 + 4 * Frame + 1e-6);
        var counter = _counter.GetScreenRect().Center;
        Assert.All(_landings, l => Assert.True(Vector2.Distance(counter, new Vector2(l.Screen.X, l.Screen.Y)) < 1f));
        Assert.Equal(0, _money.CoinsOnTheWay);
        // Each has shrunk away and gone back, and a pool of four grew by one for the fifth.
        Assert.Empty(Flying);
        Assert.Equal(5, Copies.Count);
    }

    [Fact]
    public void Later_flights_reuse_the_copies_at_their_own_scale()
    {
        for (var flight = 0; flight < 3; flight++)
        {
            Burst(3);
            // Three coins spawn within 0.03 s and hold for 0.25 s, so at 0.3 s they are all active
            // and have barely left. A copy that kept its shrunken scale from the previous landing
            // would fail the next check.
            Run(0.3f);
            Assert.All(Flying, c => Assert.Equal(Vector3.One, c.Transform.LocalScale));
            Run(1.2f);
        }
        // Three coins fit in the pool of four, so a fifth copy would mean that an earlier flight
        // had not given its coins back.
        Assert.Equal(4, Copies.Count);
    }

    [Fact]
    public void The_front_plane_shows_from_the_first_burst_until_0_6_s_after_the_last_has_sent_its_last_coin()
    {
        Burst(3);
        Run(Frame);
        Assert.True(_front.Enabled);
        Run(0.3f);
        Burst(0, delay: 0.2f);
        // The first sends its coins at about 0.28 s and lets go at 0.88 s; the second, empty, waits 0.2 s, holds 0.25 s, lets go 0.6 s later.
        Run(0.7f);
        // The clock is at about 1.01 s: the first burst has let go, but the second holds the plane
        // until about 1.36 s. Each burst is counted, so the earlier one ending must not hide the
        // plane for the later one.
        Assert.True(_front.Enabled);
        Run(0.4f);
        Assert.False(_front.Enabled);
        Assert.Equal(0, _money.m_ActiveFrontParticles);
    }

    [Fact]
    public void A_burst_of_nothing_still_raises_and_lowers_the_plane_and_takes_no_copy()
    {
        Burst(0, delay: 0.1f);
        // Still inside the 0.1 s delay, during which the plane must stay hidden. It rises at 0.1 s
        // and falls after the 0.25 s hold and the 0.6 s tail, at about 0.95 s.
        Run(0.05f);
        Assert.False(_front.Enabled);
        Run(0.1f);
        Assert.True(_front.Enabled);
        Run(1f);
        Assert.False(_front.Enabled);
        Assert.Empty(Flying);
        Assert.Empty(_landings);
    }

    [Fact]
    public void The_counter_waits_for_the_coins_and_counts_up_as_they_land()
    {
        var panel = _counter.Object.AddComponent<SoftCurrencyPanel>();
        var figure = _scene.CreateObject("figure", _counter.Object);
        figure.AddComponent<RectTransform>();
        var text = figure.AddComponent<Text>();
        var count = figure.AddComponent<NumberCounter>();
        count.Text = text;
        panel.m_SoftCurrencyText = count;
        panel.m_IncomingCoins = _money;
        // The panel was added before its fields were set, so it is switched off and on to run its
        // enable step again with the text and the coin source in place.
        panel.Enabled = false;
        panel.Enabled = true;
        panel.SetLevelSoftCurrency(100);
        Run(1.2f);
        Assert.Equal("100", text.Value);

        Burst(5);
        panel.SetLevelSoftCurrency(150);
        Run(0.7f);
        Assert.Equal("100", text.Value);
        Run(0.15f);
        // Five coins share the rise of 50, so each is worth 10. At 0.85 s the first three have
        // landed, giving 130, and the last two are due at about 0.9 s.
        Assert.Equal(130, count.Value);
        Run(1.5f);
        Assert.Equal("150", text.Value);
    }

    /// <summary>
    /// Compares screen points to within a hundredth on each axis.
    /// </summary>
    private sealed class Tolerance : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f && MathF.Abs(a.Item3 - b.Item3) < 0.01f;

        /// <summary>
        /// Values that compare as equal must hash alike, and no rounding could promise that for
        /// near neighbours, so all share one hash.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }
}
