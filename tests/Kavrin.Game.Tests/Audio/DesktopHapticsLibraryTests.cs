/*
 * Checks which haptic presets reach the player and how strong and long they are, using a recording
 * player in place of a real device. Each preset is tried with the switch off and then on, and the
 * impact strengths are compared directly through Feel.
 */
using Kavrin.Audio;
using Kavrin.Game.Tests.Fakes;
using Kavrin.Platform;

namespace Kavrin.Game.Tests.Audio;

public sealed class DesktopHapticsLibraryTests
{
    /// <summary>
    /// Built from the enum itself, so a preset added later is tested without a change here.
    /// </summary>
    public static TheoryData<Haptics> Kinds => new(Enum.GetValues<Haptics>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_preset_but_none_is_felt_with_a_strength_and_a_length_while_the_switch_is_on(Haptics preset)
    {
        var (library, pad) = RecordingHapticsPlayer.NewLibrary();
        library.HapticsEnabled = false;
        library.PlayPreset(preset);
        Assert.Empty(pad.Played);

        library.HapticsEnabled = true;
        library.PlayPreset(preset);

        if (preset == Haptics.None)
        {
            Assert.Empty(pad.Played);
            return;
        }
        var (felt, strength, seconds) = Assert.Single(pad.Played);
        Assert.Equal(preset, felt);
        Assert.InRange(strength, 0.05f, 1f);
        Assert.InRange(seconds, 0.01f, 0.5f);
    }

    [Fact]
    public void Heavier_impacts_are_felt_harder()
    {
        Haptics[] lightToHeavy = [Haptics.LightImpact, Haptics.MediumImpact, Haptics.HeavyImpact];
        var strengths = lightToHeavy.Select(p => DesktopHapticsLibrary.Feel(p).Strength).ToArray();
        // Equality with the sorted order still allows ties; the distinct count below rules them
        // out, so the strengths must strictly rise.
        Assert.Equal(strengths.Order(), strengths);
        Assert.Equal(strengths.Length, strengths.Distinct().Count());
    }
}
