using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Kavrin.Audio;
using Kavrin.Audio.Synthesis;
using Kavrin.Engine.Storage;

namespace Kavrin.Desktop;

/// <summary>
/// <c>kavrin sounds export DIR</c>: writes every sound of the game as a 16-bit WAV file named after
/// it, and prints a line per clip with its length, peak, average (RMS) level, loudest 100 ms and the
/// share of its energy above 6 kHz, with the time it took to make, so the set can be heard elsewhere and kept in balance.
/// </summary>
internal static class SoundsCommand
{
    public const int ExitDone = 0;
    public const int ExitFailed = 1;

    public static Command Create()
    {
        var dir = new Argument<string>("DIR") { Description = "The folder to write the WAV files into (made if missing)." };
        // An empty name is no folder at all: said as a bad command line, not left to the file system.
        dir.Validators.Add(result =>
        {
            if (result.Tokens.Count == 1 && string.IsNullOrWhiteSpace(result.Tokens[0].Value)) result.AddError("DIR needs a folder's name.");
        });
        var export = new Command("export", "Write every sound of the game as a 16-bit WAV file and print its levels.") { dir };
        export.SetAction(parsed => Export(parsed.GetValue(dir)!, parsed.InvocationConfiguration.Output, parsed.InvocationConfiguration.Error));
        return new Command("sounds", "The game's sounds.") { export };
    }

    internal static int Export(string directory, TextWriter output, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(directory);
            output.WriteLine($"{"name",-14} {"seconds",8} {"peak dB",8} {"rms dB",8} {"loud dB",8} {"highs %",8} {"made ms",8}");
            var made = 0.0;
            foreach (var clip in GameSounds.All)
            {
                var watch = Stopwatch.StartNew();
                _ = clip.Samples;
                var ms = watch.Elapsed.TotalMilliseconds;
                made += ms;
                var path = Path.Combine(directory, clip.Name + ".wav");
                using (var wave = new MemoryStream())
                {
                    WaveFile.Write(wave, clip.Samples, clip.SampleRate, clip.Channels);
                    AtomicWriter.Write(path, wave.GetBuffer().AsSpan(0, (int)wave.Length));
                }
                var m = Loudness.Measure(clip.Samples, clip.SampleRate);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{clip.Name,-14} {m.Seconds,8:0.00} {m.PeakDb,8:0.0} {m.RmsDb,8:0.0} {m.LoudestDb,8:0.0} {m.HighShare * 100,8:0.00} {ms,8:0}"));
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{GameSounds.All.Count} sounds written to {directory} (made in {made:0} ms)."));
            return ExitDone;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"cannot write the sounds to {directory}: {e.Message}");
            return ExitFailed;
        }
    }
}
