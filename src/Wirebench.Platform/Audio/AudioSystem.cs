namespace Wirebench.Platform.Audio;

/// <summary>The game's mixer: the global volume over every source, and the output the host gave.</summary>
public sealed class AudioSystem
{
    private readonly List<SoundSource> _sources = new();
    private float _globalVolume = 1f;
    private int _nextSourceId;

    public AudioSystem(IAudioOutput output) => Output = output ?? throw new ArgumentNullException(nameof(output));

    public IAudioOutput Output { get; set; }

    /// <summary>Scales every source; 0 silences the game.</summary>
    public float GlobalVolume
    {
        get => _globalVolume;
        set
        {
            // A volume read from a damaged setting must silence the game, not fill every voice with NaN.
            _globalVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            foreach (var source in _sources) source.RefreshVolumes();
        }
    }

    internal int Register(SoundSource source)
    {
        _sources.Add(source);
        return _nextSourceId++;
    }

    internal void Unregister(SoundSource source) => _sources.Remove(source);
}
