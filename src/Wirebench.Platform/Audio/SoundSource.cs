namespace Wirebench.Platform.Audio;

/// <summary>
/// A sound source with a volume. One-shots overlap what it already plays, on a bounded pool
/// of voices: when all are busy the oldest is reused, so a one-shot every frame never fails
/// and never grows without bound.
/// </summary>
public sealed class SoundSource : Component
{
    [Authored] public float volume = 1f;

    [Authored] public int voices = 8;

    private float[] _voiceScale = Array.Empty<float>();
    private int _nextVoice;

    public int SourceId { get; private set; } = -1;

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            RefreshVolumes();
        }
    }

    public override void Awake() => EnsurePool();

    public override void OnDestroy()
    {
        Engine.Audio.Output.StopSource(SourceId);
        Engine.Audio.Unregister(this);
    }

    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        // Another component's Awake may play through this source before this one's own Awake has run.
        EnsurePool();
        var output = Engine.Audio.Output;
        var voice = -1;
        for (var i = 0; i < _voiceScale.Length; i++)
        {
            var candidate = (_nextVoice + i) % _voiceScale.Length;
            if (!output.IsPlaying(SourceId, candidate))
            {
                voice = candidate;
                break;
            }
        }
        // Every voice busy: take the next in turn, which is the one started longest ago.
        if (voice < 0) voice = _nextVoice;
        _nextVoice = (voice + 1) % _voiceScale.Length;
        _voiceScale[voice] = volumeScale;
        output.Play(SourceId, voice, clip, EffectiveVolume(volumeScale));
    }

    public void Stop() => Engine.Audio.Output.StopSource(SourceId);

    internal void RefreshVolumes()
    {
        if (SourceId < 0) return;
        var output = Engine.Audio.Output;
        for (var i = 0; i < _voiceScale.Length; i++)
        {
            if (output.IsPlaying(SourceId, i)) output.SetVolume(SourceId, i, EffectiveVolume(_voiceScale[i]));
        }
    }

    private void EnsurePool()
    {
        if (SourceId >= 0) return;
        if (voices < 1) voices = 1;
        _voiceScale = new float[voices];
        SourceId = Engine.Audio.Register(this);
    }

    // The authored field is clamped here too: scene data sets it without going through Volume.
    private float EffectiveVolume(float scale) => Math.Clamp(scale, 0f, 1f) * Math.Clamp(volume, 0f, 1f) * Engine.Audio.GlobalVolume;
}
