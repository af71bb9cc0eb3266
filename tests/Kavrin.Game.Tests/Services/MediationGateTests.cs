/*
 * Runs events through a ServiceHarness whose mediation SDK comes up after a chosen delay, and
 * checks what has reached the analytics files before and after that moment. Time passes only when
 * a test ticks the scene, so a delay of 1 second is crossed exactly between Run(0.9) and the next
 * Run(0.1). Suite lines show what the gate held back, and SDK lines show what passed straight
 * through.
 */
namespace Kavrin.Game.Tests.Services;

/// <summary>Suite level starts, mission starts and tutorial steps wait for the mediation SDK; everything else goes at once.</summary>
public sealed class MediationGateTests
{
    [Fact]
    public void Gated_events_wait_for_initialisation_then_go_in_order()
    {
        using var h = new ServiceHarness(mediationDelay: "1");
        var items = new Dictionary<string, object> { ["hint"] = 2 };

        // Three gated calls come first and an ungated one last, so the soft-currency line
        // overtakes them in the suite file while the three keep their own order.
        h.Events.LevelStarted(3, 2, 40, 150, 5, items);
        h.Events.MissionStarted(4, "collect");
        h.Events.TutorialStep(3, "tap_pin");
        h.Events.SetSoftCurrencyData(150);

        // The analytics SDK and the ungated suite event are not held back.
        Assert.Equal(["""{"event":"LevelStart","params":"LevelNum=3;Currency=150;TimeInApp=40;AdditionalData=;"}"""], h.SdkLines());
        Assert.Equal(["""{"op":"SetSoftCurrency","args":[150]}"""], h.SuiteLines());

        h.Run(0.9);
        Assert.False(h.Mediation.IsInitialized);
        Assert.Single(h.SuiteLines());

        // The tenth frame of 0.1 seconds reaches the delay. Initialisation and the sending of the
        // waiting events must both happen within that frame.
        h.Run(0.1);
        Assert.True(h.Mediation.IsInitialized);
        Assert.Equal(
        [
            """{"op":"SetSoftCurrency","args":[150]}""",
            // The waiting start is sent with attempt 1, no sub-level, and the items as additional data.
            """{"op":"LevelStart","args":[3,1,150,null,null,"level","level",{"hint":2},null]}""",
            """{"op":"MissionStarted","args":[false,"mission","collect","4",1,null]}""",
            """{"op":"LevelStart","args":[1,1,null,null,null,"tutorial","03_tap_pin",null,true]}""",
        ], h.SuiteLines());

        // Twenty more frames would expose an event that was sent again on later frames.
        h.Run(2);
        Assert.Equal(4, h.SuiteLines().Count); // each waiting event is sent once
    }

    [Fact]
    public void Several_starts_before_initialisation_each_wait_and_all_go_on_the_same_frame()
    {
        using var h = new ServiceHarness(mediationDelay: "1");
        h.Events.LevelStarted(1, 1, 0, 200, 0);
        h.Run(0.5);
        // This start has waited only half a second when the SDK comes up, yet it goes out with the
        // first. The wait depends on initialisation, not on the time since the call.
        h.Events.LevelStarted(1, 2, 20, 200, 0);

        h.Run(0.4);
        Assert.Empty(h.SuiteLines());
        h.Run(0.1);

        // Both lines are alike although the calls differed in attempt and time, because a start
        // that waited is sent with attempt 1 and no sub-level.
        Assert.Equal(
        [
            """{"op":"LevelStart","args":[1,1,200,null,null,"level","level",null,null]}""",
            """{"op":"LevelStart","args":[1,1,200,null,null,"level","level",null,null]}""",
        ], h.SuiteLines());
        Assert.Equal(2, h.SdkLines().Count);
    }

    [Fact]
    public void A_start_after_initialisation_is_sent_at_once_with_its_own_values()
    {
        using var h = new ServiceHarness(mediationDelay: "1");
        h.Run(1);

        h.Events.LevelStarted(2, 3, 70, 90, 4);

        // Unlike a start that waited, this one carries attempt 4 and sub-level "3" rather than 1
        // and null.
        Assert.Equal(["""{"op":"LevelStart","args":[2,4,90,"3",null,"level","level",null,null]}"""], h.SuiteLines());
    }

    [Fact]
    public void With_a_mediation_SDK_that_never_comes_up_the_gated_events_keep_waiting()
    {
        using var h = new ServiceHarness(mediationDelay: "never");
        h.Events.LevelStarted(1, 1, 0, 200, 0);

        // Half-second frames cover two minutes in 240 ticks.
        h.Run(120, frame: 0.5f);

        Assert.Empty(h.SuiteLines());
        Assert.Single(h.SdkLines());
    }

    [Fact]
    public void A_zero_delay_brings_the_SDK_up_on_the_next_frame()
    {
        using var h = new ServiceHarness(mediationDelay: "0");
        // Even a zero delay needs one tick, so an event raised before the first frame still has to
        // wait.
        Assert.False(h.Mediation.IsInitialized);
        h.Events.LevelStarted(1, 1, 0, 200, 0);

        h.Scene.Tick(1f / 60f);

        Assert.True(h.Mediation.IsInitialized);
        Assert.Single(h.SuiteLines());
    }
}
