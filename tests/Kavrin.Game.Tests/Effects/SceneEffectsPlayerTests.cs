/*
 * Runs the confetti and coin effects of SceneEffectsPlayer in a bare scene and checks where the
 * objects are at chosen moments. The player is built on an empty PoolScript and registers its
 * templates there, so the tests find its copies by template name. Each effect is repeated three
 * times, and the final count must still equal the starting number: copies that were not handed
 * back would force the pool to grow.
 */
using System.Numerics;
using Kavrin.Effects;
using Kavrin.Engine;

namespace Kavrin.Game.Tests.Effects;

public sealed class SceneEffectsPlayerTests
{
    private const float Frame = 1f / 60f;

    private readonly Scene _scene = TestScenes.New();
    private readonly PoolScript _pool;
    private readonly SceneEffectsPlayer _player;

    public SceneEffectsPlayerTests()
    {
        _pool = _scene.CreateObject("Feedback").AddComponent<PoolScript>();
        _player = new SceneEffectsPlayer(_pool);
    }

    /// <summary>
    /// Single also fails if a template was registered twice or not at all.
    /// </summary>
    private List<SceneObject> Copies(string name) => _pool.SpawnDetailsList.Single(d => d.Template.Name == name).PooledObjects!;

    private List<SceneObject> Active(string name) => Copies(name).Where(c => c.ActiveSelf).ToList();

    private void Run(float seconds)
    {
        // Time passes in whole frames, so a run can overshoot the requested seconds by a little
        // under one frame.
        for (var t = 0f; t < seconds; t += Frame) _scene.Tick(Frame);
    }

    [Fact]
    public void Confetti_bursts_at_the_point_and_its_copy_goes_back_to_the_pool_when_it_has_fallen()
    {
        var point = new Vector3(1f, -5f, -1f);
        for (var win = 0; win < 3; win++)
        {
            _player.Confetti(point);
            var burst = Assert.Single(Active(SceneEffectsPlayer.ConfettiName));
            Assert.Equal(point, burst.Transform.Position);
            // Checked early in the burst, so the empty list after the longer run means the
            // particles finished and not that they never started.
            Run(0.2f);
            Assert.True(burst.GetComponent<JuiceParticle>()!.IsAlive);

            Run(3f);
            Assert.Empty(Active(SceneEffectsPlayer.ConfettiName));
        }
        Assert.Equal(SceneEffectsPlayer.ConfettiCopies, Copies(SceneEffectsPlayer.ConfettiName).Count);
    }

    [Fact]
    public void Coins_wait_then_reach_the_target_three_at_a_time_and_go_back_to_the_pool()
    {
        var from = new Vector3(0f, -3f, 0f);
        var to = new Vector3(4f, 6f, 0f);
        for (var flight = 0; flight < 3; flight++)
        {
            _player.FlyCoins(new CoinFlight(from, to, 5, Delay: 0.5f, OverPanels: true));
            var coins = Active(SceneEffectsPlayer.CoinName);
            Assert.Equal(5, coins.Count);

            // This stops just short of the 0.5 s delay, when no coin may have left its starting
            // point.
            Run(0.45f);
            Assert.All(coins, c => Assert.Equal(from, c.Transform.Position));
            // Popped out by 0.9 s and away at 1.15 s: the first three land half a second later, the last two a tenth after them.
            Run(1.675f - 0.45f);
            // The moment 1.675 s lies between the two landings: 1.15 + 0.5 gives 1.65 s for the
            // first three and 1.75 s for the others. Changing the flight timing means choosing a
            // new moment between them.
            Assert.All(coins.Take(3), c => Assert.True(Vector3.Distance(to, c.Transform.Position) < 0.5f));
            Assert.All(coins.Skip(3), c => Assert.True(Vector3.Distance(to, c.Transform.Position) > 0.5f));

            Run(0.5f);
            Assert.Empty(Active(SceneEffectsPlayer.CoinName));
        }
        // Three flights ask for fifteen coins in all, so an unchanged count shows that later
        // flights reuse the coins of earlier ones.
        Assert.Equal(SceneEffectsPlayer.CoinCopies, Copies(SceneEffectsPlayer.CoinName).Count);
    }
}
