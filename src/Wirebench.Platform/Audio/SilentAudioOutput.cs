namespace Wirebench.Platform.Audio;

/// <summary>No sound at all: for hosts with no audio device.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Play(int sourceId, int voice, SoundClip clip, float volume) { }

    public void SetVolume(int sourceId, int voice, float volume) { }

    public void StopSource(int sourceId) { }

    public bool IsPlaying(int sourceId, int voice) => false;
}
