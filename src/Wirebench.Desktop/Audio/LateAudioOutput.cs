using Wirebench.Platform.Audio;

namespace Wirebench.Desktop.Audio;

/// <summary>
/// The sound output the engine is built with while the sound device is still being opened on the
/// window's thread: what the first scene plays before then is held and started once the device is
/// attached. Before <see cref="Attach"/> only the thread building the engine uses it; after, only the window's thread.
/// </summary>
public sealed class LateAudioOutput : IAudioOutput
{
    private readonly List<(int Source, int Voice, SoundClip Clip, float Volume)> _held = new();
    private IAudioOutput? _device;

    public IAudioOutput? Device => _device;

    public void Attach(IAudioOutput device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (_device is not null) throw new InvalidOperationException("The sound device is already attached.");
        _device = device;
        foreach (var (source, voice, clip, volume) in _held) device.Play(source, voice, clip, volume);
        _held.Clear();
    }

    public void Play(int sourceId, int voice, SoundClip clip, float volume)
    {
        if (_device is not null)
        {
            _device.Play(sourceId, voice, clip, volume);
            return;
        }
        _held.RemoveAll(h => h.Source == sourceId && h.Voice == voice);
        _held.Add((sourceId, voice, clip, volume));
    }

    public void SetVolume(int sourceId, int voice, float volume)
    {
        if (_device is not null)
        {
            _device.SetVolume(sourceId, voice, volume);
            return;
        }
        for (var i = 0; i < _held.Count; i++)
        {
            if (_held[i].Source == sourceId && _held[i].Voice == voice) _held[i] = _held[i] with { Volume = volume };
        }
    }

    public void StopSource(int sourceId)
    {
        if (_device is not null) _device.StopSource(sourceId);
        else _held.RemoveAll(h => h.Source == sourceId);
    }

    public bool IsPlaying(int sourceId, int voice)
    {
        if (_device is not null) return _device.IsPlaying(sourceId, voice);
        foreach (var held in _held)
        {
            if (held.Source == sourceId && held.Voice == voice) return true;
        }
        return false;
    }
}
