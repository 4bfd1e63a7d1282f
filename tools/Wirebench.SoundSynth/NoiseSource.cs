namespace Wirebench.SoundSynth;

/// <summary>
/// White noise from a fixed seed (xorshift32), so every run writes the same bytes and a
/// regenerated file only differs when a recipe changed.
/// </summary>
public sealed class NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>The next sample, evenly spread over -1..1.</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (float)(_state / (double)uint.MaxValue * 2.0 - 1.0);
    }
}
