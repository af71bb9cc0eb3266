/*
 * Keeps the arguments of one audio backend call and prints those that matter for its method, so
 * that a test can compare a whole sequence of calls as a list of strings.
 */
using System.Globalization;
using Kavrin.Engine.Audio;

namespace Kavrin.Engine.Tests.Audio;

/// <summary>
/// One call a <see cref="RecordingAudioBackend"/> received. <see cref="ToString"/> gives a short
/// line such as <c>Play music theme v=0.8 p=1 loop</c> that tests can compare whole.
/// </summary>
internal sealed record AudioCall(string Method, AudioSource? Source, AudioClip? Clip, float Volume, float Pitch, bool Loop, bool Paused = false)
{
    public override string ToString()
    {
        var parts = new List<string>(6) { Method };
        // A source that belongs to no object prints as a question mark, so the line can still be
        // built.
        if (Source != null) parts.Add(Source.Object?.Name ?? "?");
        if (Clip != null) parts.Add(Clip.Name);
        // A method without a case here, such as Stop, prints just its name with the source and
        // clip it was given.
        switch (Method)
        {
            case "Play":
                parts.Add("v=" + Number(Volume));
                parts.Add("p=" + Number(Pitch));
                if (Loop) parts.Add("loop");
                break;
            case "PlayOneShot":
                parts.Add("v=" + Number(Volume));
                parts.Add("p=" + Number(Pitch));
                break;
            case "SetVolume":
                parts.Add("v=" + Number(Volume));
                break;
            case "SetPitch":
                parts.Add("p=" + Number(Pitch));
                break;
            case "SetLoop":
                parts.Add(Loop ? "loop" : "once");
                break;
            case "SetPaused":
                parts.Add(Paused ? "on" : "off");
                break;
        }
        return string.Join(' ', parts);
    }

    /// <summary>
    /// Rounding to three decimals hides float noise from multiplied volumes, and the invariant
    /// culture keeps the decimal point on machines set to a comma.
    /// </summary>
    private static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
