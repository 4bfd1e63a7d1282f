/*
 * Derives a 44-byte header from the sample count and rate, then writes the samples after it as
 * little-endian shorts, replacing any file at the path.
 */
using System.Text;

namespace Wirebench.SoundSynth;

/// <summary>Writes 16-bit mono PCM WAV, the plainest format every audio back end reads.</summary>
public static class WavFile
{
    private const short BitsPerSample = 16;
    private const short Channels = 1;
    /// <summary>
    /// Counts "WAVE" (4), the fmt chunk (8 + 16) and the data chunk's tag and size (8); the RIFF
    /// size excludes its own first 8 bytes.
    /// </summary>
    private const int HeaderBytesAfterSize = 36;

    /// <summary>Samples are in -1..1; anything beyond is clipped rather than wrapped.</summary>
    public static void Write(string path, IReadOnlyList<float> samples, int sampleRate)
    {
        var blockAlign = (short)(Channels * BitsPerSample / 8);
        var dataBytes = samples.Count * blockAlign;

        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var writer = new BinaryWriter(stream, Encoding.ASCII);
        writer.Write("RIFF"u8);
        writer.Write(HeaderBytesAfterSize + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write(Channels);
        writer.Write(sampleRate);
        writer.Write(sampleRate * blockAlign);
        writer.Write(blockAlign);
        writer.Write(BitsPerSample);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var sample in samples)
        {
            // Clamping first keeps the product within short: 1 gives 32767, -1 gives -32767, and
            // 1.5 also gives 32767.
            writer.Write((short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
        }
    }
}
