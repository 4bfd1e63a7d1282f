namespace Wirebench.Platform.Audio;

/// <summary>
/// Where sound goes. The desktop host plays through the sound device; tests record.
/// Voices are numbered per source from 0 to the source's pool size − 1, so the host can keep
/// a fixed set of playing sounds per source.
/// </summary>
public interface IAudioOutput
{
    void Play(int sourceId, int voice, SoundClip clip, float volume);

    void SetVolume(int sourceId, int voice, float volume);

    void StopSource(int sourceId);

    /// <summary>Whether the voice is still sounding; a finished voice can be reused.</summary>
    bool IsPlaying(int sourceId, int voice);
}
