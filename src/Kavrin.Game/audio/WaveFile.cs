/*
 * Builds the 44-byte header in memory from the sample count, rate and channel count, then converts
 * the samples in blocks of at most 64 KiB. The stream is only written forwards and stays open for
 * the caller.
 */
using System.Buffers.Binary;

namespace Kavrin.Audio;

/// <summary>Writes float samples (−1 to 1) as a 16-bit PCM WAV file, rounded and clamped.</summary>
public static class WaveFile
{
    public static void Write(Stream stream, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var dataBytes = samples.Length * 2;
        var header = new byte[44];
        "RIFF"u8.CopyTo(header);
        // Counts what follows the first 8 bytes: 100 samples give 200 data bytes and 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(header.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(24), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(28), sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(34), 16);
        "data"u8.CopyTo(header.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), dataBytes);
        stream.Write(header);

        // Both possible sizes are even, so two-byte steps land exactly on the end. With no samples
        // the buffer is empty and only the header is written.
        var buffer = new byte[Math.Min(dataBytes, 64 * 1024)];
        var at = 0;
        foreach (var s in samples)
        {
            // Full scale maps to ±32767; only samples beyond it reach the clamp.
            var v = (short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(at), v);
            at += 2;
            if (at == buffer.Length)
            {
                stream.Write(buffer, 0, at);
                at = 0;
            }
        }
        stream.Write(buffer, 0, at);
    }
}
