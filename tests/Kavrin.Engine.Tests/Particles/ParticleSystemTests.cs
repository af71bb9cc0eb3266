/*
 * Tests of a ParticleSystem's bursts, motion, ageing and clean-up. Make builds a scene with one
 * emitter, the test calls Play to throw a burst and ticks the scene to age it, then reads the live
 * particles. Start values are drawn from ranges, so tests either check bounds or set a range's two
 * ends equal to get an exact result. Settings have to be in place before Play, since the particles
 * take their start values then.
 */
using System.Numerics;
using Kavrin.Engine.Rendering;

namespace Kavrin.Engine.Tests.Particles;

public class ParticleSystemTests
{
    private static (Engine.Scene Scene, ParticleSystem System) Make(int capacity = 64, int burst = 20, Action<ParticleSystem>? setup = null)
    {
        var scene = new Engine.Scene();
        var obj = scene.CreateObject("burst");
        var system = obj.AddComponent<ParticleSystem>();
        system.SetCapacity(capacity);
        system.BurstCount = burst;
        // Runs after capacity and burst count are set, so a test may override them, and before the
        // caller can call Play.
        setup?.Invoke(system);
        return (scene, system);
    }

    [Theory]
    [InlineData(64, 20, 20)]
    [InlineData(16, 20, 16)]
    [InlineData(64, 0, 0)]
    public void A_burst_throws_its_count_up_to_the_capacity(int capacity, int burst, int alive)
    {
        var (_, system) = Make(capacity, burst);
        system.Play();
        Assert.Equal(alive, system.AliveCount);
        // Guards the empty burst: with a count of 0, Play must not leave the system reported as
        // alive.
        Assert.Equal(alive > 0, system.IsAlive);
    }

    [Fact]
    public void A_second_burst_adds_to_the_first_and_is_cut_at_capacity()
    {
        var (_, system) = Make(capacity: 30, burst: 20);
        system.Play();
        system.Play();
        // 20 + 20 would be 40; the 10 that do not fit are dropped and the call does not fail.
        Assert.Equal(30, system.AliveCount);
    }

    [Fact]
    public void Particles_die_when_their_lifetime_has_passed_on_the_engine_clock()
    {
        var (scene, system) = Make(setup: s => (s.MinLifetime, s.MaxLifetime) = (0.5f, 1f));
        system.Play();
        // The lifetimes are random, so they are copied while all 20 particles are alive and the
        // later expectation is worked out from them.
        var lifetimes = system.Particles.ToArray().Select(p => p.Lifetime).ToArray();
        Assert.All(lifetimes, l => Assert.InRange(l, 0.5f, 1f));

        scene.Tick(0.3f);
        Assert.Equal(20, system.AliveCount);
        scene.Tick(0.4f);
        // 0.7 s have passed in two ticks, so only longer lifetimes survive. The small margin
        // covers rounding when the ticks are added up.
        Assert.Equal(lifetimes.Count(l => l > 0.7f + 1e-4f), system.AliveCount);
        // Brings the total to 1.01 s, just past the longest possible lifetime of 1 s.
        scene.Tick(0.31f);
        Assert.False(system.IsAlive);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Time_scale_slows_the_particles_with_the_rest_of_the_game()
    {
        var (scene, system) = Make(setup: s => (s.MinLifetime, s.MaxLifetime) = (1f, 1f));
        scene.Clock.TimeScale = 0.5f;
        system.Play();
        // At half speed 1.5 s ages the particles by 0.75 s, short of their 1 s; the next 0.6 s
        // bring that to 1.05 s.
        scene.Tick(1.5f);
        Assert.True(system.IsAlive);
        scene.Tick(0.6f);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void Start_values_come_from_their_ranges()
    {
        var a = new Color(1f, 0f, 0f);
        var b = new Color(0f, 0f, 1f);
        var (_, system) = Make(burst: 64, setup: s =>
        {
            (s.MinSpeed, s.MaxSpeed) = (2f, 3f);
            (s.MinSize, s.MaxSize) = (0.1f, 0.2f);
            (s.StartColorA, s.StartColorB) = (a, b);
        });
        system.Play();
        foreach (var p in system.Particles.ToArray())
        {
            // The speed is recomputed from the velocity's parts, so it may miss the range by a
            // rounding error.
            Assert.InRange(p.Velocity.Length(), 2f - 1e-4f, 3f + 1e-4f);
            Assert.InRange(p.StartSize, 0.1f, 0.2f);
            Assert.Equal(0f, p.StartColor.G);
            // Red and blue add up to 1 at every point of a straight blend between the two colours,
            // such as (0.25, 0, 0.75). Channels drawn separately would break this.
            Assert.Equal(1f, p.StartColor.R + p.StartColor.B, 4);
        }
    }

    // Emitter turn about z (degrees, counter-clockwise) → the cone's axis in the world.
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, -1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    public void A_cone_throws_only_within_its_angle_of_the_direction_turned_with_the_emitter(float turn, float axisX, float axisY)
    {
        var (_, system) = Make(burst: 64, setup: s =>
        {
            s.Direction = Vector2.UnitY;
            s.SpreadAngle = 30f;
        });
        // Turning the emitter must turn the cone: 90 degrees counter-clockwise takes the upward
        // direction (0, 1) to (-1, 0).
        system.Transform.LocalAngle = turn;
        system.Play();
        var axis = new Vector3(axisX, axisY, 0f);
        // For unit vectors the dot product is the cosine of the angle between them, so staying
        // within 30 degrees of the axis means a value of at least about 0.866.
        var cos30 = MathF.Cos(30f * MathF.PI / 180f);
        foreach (var p in system.Particles.ToArray())
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), axis) >= cos30 - 1e-4f, $"{p.Velocity} leaves the cone around {axis}");
    }

    [Fact]
    public void Gravity_pulls_and_particles_stay_where_they_flew_when_the_emitter_moves()
    {
        var (scene, system) = Make(burst: 1, setup: s =>
        {
            (s.MinSpeed, s.MaxSpeed) = (0f, 0f);
            s.Gravity = new Vector3(0f, -10f, 0f);
            (s.MinLifetime, s.MaxLifetime) = (5f, 5f);
        });
        system.Transform.Position = new Vector3(2f, 3f, 1f);
        system.Play();
        // Moves the emitter after the burst. Particles kept relative to it would follow to x = -50
        // instead of staying at x = 2.
        system.Transform.Position = new Vector3(-50f, 0f, 0f);
        // Ten steps of 0.1 s give a fall of 5.5 if velocity is updated before position and 4.5 if
        // after; the range below accepts either.
        for (var i = 0; i < 10; i++) scene.Tick(0.1f);
        var p = system.Particles[0];
        Assert.Equal(-10f, p.Velocity.Y, 3);
        Assert.Equal(2f, p.Position.X, 4);
        Assert.Equal(1f, p.Position.Z, 4);
        // Somewhere near the exact fall of 5 over one second, whatever the step.
        Assert.InRange(3f - p.Position.Y, 4.5f, 5.6f);
    }

    [Theory]
    [InlineData(true, true, 0.5f, 0.25f)]
    [InlineData(true, false, 0.5f, 0.5f)]
    [InlineData(false, true, 1f, 0.25f)]
    [InlineData(false, false, 1f, 0.5f)]
    public void Fade_and_shrink_follow_the_share_of_life_spent(bool fade, bool shrink, float alphaAtHalf, float sizeAtHalf)
    {
        var (scene, system) = Make(burst: 1, setup: s =>
        {
            (s.MinLifetime, s.MaxLifetime) = (2f, 2f);
            (s.MinSize, s.MaxSize) = (0.5f, 0.5f);
            s.StartColor = new Color(0.2f, 0.4f, 0.6f, 1f);
            s.FadeOverLife = fade;
            s.ShrinkOverLife = shrink;
        });
        system.Play();
        // One second out of a lifetime of two, so exactly half of life is spent: alpha goes from 1
        // to 0.5 and size from 0.5 to 0.25 where the option is on.
        scene.Tick(1f);
        var p = system.Particles[0];
        Assert.Equal(alphaAtHalf, system.ColorOf(p).A, 4);
        // Fading may touch alpha only; green keeps its start value.
        Assert.Equal(0.4f, system.ColorOf(p).G, 4);
        Assert.Equal(sizeAtHalf, system.SizeOf(p), 4);
    }

    [Fact]
    public void Stop_and_switching_off_clear_every_particle()
    {
        var (_, system) = Make();
        system.Play();
        system.Stop();
        Assert.False(system.IsAlive);
        Assert.False(system.IsPlaying);

        // Plays again so that switching the object off has live particles to clear, independently
        // of Stop.
        system.Play();
        system.Object.SetActive(false);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void Play_on_enable_bursts_each_time_a_switched_off_copy_comes_back()
    {
        var (_, system) = Make(burst: 7, setup: s => s.PlayOnEnable = true);
        // Switching off clears every particle, so the 7 counted below come from the switch back on
        // alone, with no call to Play.
        system.Object.SetActive(false);
        system.Object.SetActive(true);
        Assert.Equal(7, system.AliveCount);
    }

    [Fact]
    public void A_colour_set_once_stays_for_later_bursts()
    {
        var (scene, system) = Make(setup: s => (s.MinLifetime, s.MaxLifetime) = (0.1f, 0.1f));
        var red = new Color(1f, 0f, 0f);
        system.StartColor = red;
        system.Play();
        // Outlives the first burst (0.1 s), so the particles checked below belong to the second
        // one.
        scene.Tick(0.2f);
        system.Play();
        Assert.All(system.Particles.ToArray(), p => Assert.Equal(red, p.StartColor));
    }
}
