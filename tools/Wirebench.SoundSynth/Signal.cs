namespace Wirebench.SoundSynth;

/// <summary>The few building blocks the recipes are made of: decaying tones, noise bursts, fades.</summary>
public static class Signal
{
    public const int SampleRate = 44100;

    // Below this a decaying partial is inaudible under the rest, so adding it stops there.
    private const double Inaudible = 1e-4;

    public static float[] Silence(double seconds) => new float[(int)Math.Round(seconds * SampleRate)];

    public static int ToSample(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>A struck resonance: a sine that starts at full height and dies away exponentially.</summary>
    public static void AddDampedTone(float[] buffer, double startSeconds, double frequency, double amplitude, double decaySeconds)
    {
        var start = ToSample(startSeconds);
        for (var i = start; i < buffer.Length; i++)
        {
            var t = (i - start) / (double)SampleRate;
            var envelope = amplitude * Math.Exp(-t / decaySeconds);
            if (envelope < Inaudible) break;
            buffer[i] += (float)(envelope * Math.Sin(2 * Math.PI * frequency * t));
        }
    }

    /// <summary>
    /// A burst of noise through a one-pole low-pass; <paramref name="brightness"/> near 1 keeps the
    /// hiss sharp, near 0 leaves a dull thud.
    /// </summary>
    public static void AddNoiseBurst(float[] buffer, NoiseSource noise, double startSeconds, double amplitude, double decaySeconds, double brightness)
    {
        var start = ToSample(startSeconds);
        var filtered = 0.0;
        for (var i = start; i < buffer.Length; i++)
        {
            var t = (i - start) / (double)SampleRate;
            var envelope = amplitude * Math.Exp(-t / decaySeconds);
            if (envelope < Inaudible) break;
            filtered += brightness * (noise.Next() - filtered);
            buffer[i] += (float)(envelope * filtered);
        }
    }

    /// <summary>Short raised-cosine ramps at both ends so a sound never starts or stops with a pop.</summary>
    public static void FadeEdges(float[] buffer, double fadeInSeconds, double fadeOutSeconds)
    {
        var fadeIn = Math.Min(ToSample(fadeInSeconds), buffer.Length);
        for (var i = 0; i < fadeIn; i++)
        {
            buffer[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn));
        }
        var fadeOut = Math.Min(ToSample(fadeOutSeconds), buffer.Length);
        for (var i = 0; i < fadeOut; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut));
        }
    }

    /// <summary>Scales the whole sound so its loudest sample sits at <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, double peak)
    {
        var loudest = 0f;
        foreach (var sample in buffer) loudest = Math.Max(loudest, Math.Abs(sample));
        if (loudest == 0f) return;
        var gain = (float)(peak / loudest);
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }
}
