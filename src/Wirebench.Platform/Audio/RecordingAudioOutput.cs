namespace Wirebench.Platform.Audio;

/// <summary>Remembers what was played and stopped, for tests. Voices never finish on their own.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<PlayedSound> _played = new();
    private readonly List<int> _stops = new();
    private readonly HashSet<(int Source, int Voice)> _playing = new();

    public IReadOnlyList<PlayedSound> Played => _played;

    public IReadOnlyList<int> Stops => _stops;

    public int VoicesPlaying => _playing.Count;

    /// <summary>When false, Played stops growing (for long runs where only the voice count matters).</summary>
    public bool KeepHistory { get; set; } = true;

    public void Play(int sourceId, int voice, SoundClip clip, float volume)
    {
        if (KeepHistory) _played.Add(new PlayedSound(sourceId, voice, clip.Name, volume));
        _playing.Add((sourceId, voice));
    }

    public void SetVolume(int sourceId, int voice, float volume) { }

    public void StopSource(int sourceId)
    {
        _stops.Add(sourceId);
        _playing.RemoveWhere(v => v.Source == sourceId);
    }

    public bool IsPlaying(int sourceId, int voice) => _playing.Contains((sourceId, voice));

    public void Clear()
    {
        _played.Clear();
        _stops.Clear();
    }
}

public readonly record struct PlayedSound(int SourceId, int Voice, string Clip, float Volume);
