namespace Wirebench.SoundSynth;

/// <summary>
/// How each sound effect is built. Every recipe has its own noise seed, so changing one
/// sound never shifts the noise, and so the bytes, of another.
/// </summary>
public static class SoundRecipes
{
    private const double MainsFrequency = 50;

    /// <summary>A push button: a bright tick of noise over the ring of a small plastic body.</summary>
    public static float[] Click()
    {
        var sound = Signal.Silence(0.040);
        var noise = new NoiseSource(0xC11C4u);
        Signal.AddNoiseBurst(sound, noise, 0, amplitude: 1.0, decaySeconds: 0.0015, brightness: 0.9);
        Signal.AddDampedTone(sound, 0, 3400, amplitude: 0.6, decaySeconds: 0.004);
        Signal.AddDampedTone(sound, 0, 5200, amplitude: 0.3, decaySeconds: 0.0025);
        Signal.AddDampedTone(sound, 0, 1250, amplitude: 0.35, decaySeconds: 0.006);
        // The contact settling a moment later gives the click its "tk" rather than a lone tick.
        Signal.AddNoiseBurst(sound, noise, 0.004, amplitude: 0.3, decaySeconds: 0.001, brightness: 0.9);
        Signal.FadeEdges(sound, 0.0002, 0.005);
        Signal.Normalize(sound, 0.8);
        return sound;
    }

    /// <summary>A contactor pulling in: a hard metal clack with two bounces, then the coil's mains hum.</summary>
    public static float[] ContactorOn()
    {
        var sound = Signal.Silence(0.300);
        var noise = new NoiseSource(0xC0417u);
        AddClack(sound, noise, 0, strength: 1.0, brightness: 0.6, bodyFrequency: 140);
        AddClack(sound, noise, 0.006, strength: 0.45, brightness: 0.6, bodyFrequency: 140);
        AddClack(sound, noise, 0.011, strength: 0.2, brightness: 0.6, bodyFrequency: 140);

        // A pulled-in magnet hums mostly at twice the mains frequency; the lamination buzz adds the edge.
        var humStart = Signal.ToSample(0.008);
        var fadeOutStart = Signal.ToSample(0.180);
        for (var i = humStart; i < sound.Length; i++)
        {
            var t = (i - humStart) / (double)Signal.SampleRate;
            var attack = Math.Min(1.0, t / 0.015);
            var release = i < fadeOutStart ? 1.0 : 0.5 + 0.5 * Math.Cos(Math.PI * (i - fadeOutStart) / (sound.Length - fadeOutStart));
            sound[i] += (float)(attack * release * MainsHum(t));
        }

        Signal.FadeEdges(sound, 0.0002, 0.010);
        Signal.Normalize(sound, 0.85);
        return sound;
    }

    /// <summary>A contactor dropping out: the hum dies, then a duller, lighter clack as the armature falls back.</summary>
    public static float[] ContactorOff()
    {
        var sound = Signal.Silence(0.200);
        var noise = new NoiseSource(0xC04FFu);
        Signal.AddDampedTone(sound, 0, 2 * MainsFrequency, amplitude: 0.12, decaySeconds: 0.025);
        AddClack(sound, noise, 0.018, strength: 0.6, brightness: 0.3, bodyFrequency: 110);
        AddClack(sound, noise, 0.026, strength: 0.15, brightness: 0.3, bodyFrequency: 110);
        Signal.FadeEdges(sound, 0.0005, 0.020);
        Signal.Normalize(sound, 0.6);
        return sound;
    }

    /// <summary>
    /// A motor run up from standstill: the fundamental sweeps up to 50 Hz over 1.2 s and then holds,
    /// with harmonics (which carry it on small speakers), a faint slot whine and air noise growing with speed.
    /// </summary>
    public static float[] Motor()
    {
        const double runUpSeconds = 1.2;
        const double startFrequency = 4;
        const int slotHarmonic = 24;
        double[] harmonicLevels = [0.5, 0.35, 0.22, 0.12, 0, 0.07, 0, 0.04];

        var sound = Signal.Silence(2.0);
        var noise = new NoiseSource(0x707012u);
        var phase = 0.0;
        var air = 0.0;
        for (var i = 0; i < sound.Length; i++)
        {
            var t = i / (double)Signal.SampleRate;
            // Eases out: a motor gains speed fast at first and creeps up to its running speed.
            var progress = Math.Min(1.0, t / runUpSeconds);
            var speed = 1 - (1 - progress) * (1 - progress);
            phase += 2 * Math.PI * (startFrequency + (MainsFrequency - startFrequency) * speed) / Signal.SampleRate;

            var tone = 0.0;
            for (var h = 0; h < harmonicLevels.Length; h++)
            {
                tone += harmonicLevels[h] * Math.Sin((h + 1) * phase);
            }
            tone += 0.015 * speed * Math.Sin(slotHarmonic * phase);

            air += 0.05 * (noise.Next() - air);
            var hiss = 0.01 * noise.Next();
            sound[i] = (float)((0.25 + 0.75 * speed) * tone + speed * (0.8 * air + hiss));
        }

        Signal.FadeEdges(sound, 0.030, 0.080);
        Signal.Normalize(sound, 0.7);
        return sound;
    }

    // One strike of armature on core: a burst of noise, the low thud of the body, and the ring of the frame.
    private static void AddClack(float[] sound, NoiseSource noise, double start, double strength, double brightness, double bodyFrequency)
    {
        Signal.AddNoiseBurst(sound, noise, start, amplitude: strength, decaySeconds: 0.004, brightness: brightness);
        Signal.AddDampedTone(sound, start, bodyFrequency, amplitude: 0.8 * strength, decaySeconds: 0.018);
        Signal.AddDampedTone(sound, start, 900 * (0.5 + brightness), amplitude: 0.6 * strength, decaySeconds: 0.012);
        Signal.AddDampedTone(sound, start, 2300 * (0.5 + brightness), amplitude: 0.45 * strength, decaySeconds: 0.007);
        Signal.AddDampedTone(sound, start, 4100 * (0.5 + brightness), amplitude: 0.25 * strength * brightness, decaySeconds: 0.004);
    }

    private static double MainsHum(double t)
    {
        var w = 2 * Math.PI * MainsFrequency * t;
        return 0.10 * Math.Sin(w)
            + 0.22 * Math.Sin(2 * w)
            + 0.07 * Math.Sin(4 * w)
            + 0.04 * Math.Sin(6 * w)
            + 0.05 * Math.Tanh(3 * Math.Sin(2 * w));
    }
}
