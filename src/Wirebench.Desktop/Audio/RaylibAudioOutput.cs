using Raylib_cs;
using Wirebench.Platform.Audio;
using Wirebench.Platform.Services;

namespace Wirebench.Desktop.Audio;

/// <summary>
/// Plays clips through raylib. Each clip file (content/sounds/NAME.wav) is loaded once; every
/// voice of every source plays an alias of it, so voices overlap without copying the samples.
/// The table holds one alias per (source, voice) that the engine's sources ask for, and a source
/// that stops gives its aliases back, so the table stays as small as the sounding sources' pools.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly string _soundsFolder;
    private readonly DevLog _log;
    private readonly Dictionary<string, Sound?> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<(int Source, int Voice), Voice> _voices = new();
    private readonly List<(int Source, int Voice)> _scratch = new();
    private bool _disposed;

    public RaylibAudioOutput(string contentRoot, DevLog log)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        _soundsFolder = Path.Combine(contentRoot, "sounds");
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>Aliases held right now; bounded by the voices of the sources that have played.</summary>
    public int VoiceCount => _voices.Count;

    public int ClipCount => _clips.Count;

    public void Play(int sourceId, int voice, SoundClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_disposed || ClipSound(clip.Name) is not { } master) return;
        var key = (sourceId, voice);
        if (!_voices.TryGetValue(key, out var slot) || slot.Clip != clip.Name)
        {
            if (slot is not null) Raylib.UnloadSoundAlias(slot.Sound);
            slot = new Voice(clip.Name, Raylib.LoadSoundAlias(master));
            _voices[key] = slot;
        }
        else
        {
            Raylib.StopSound(slot.Sound);
        }
        Raylib.SetSoundVolume(slot.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(slot.Sound);
    }

    public void SetVolume(int sourceId, int voice, float volume)
    {
        if (_voices.TryGetValue((sourceId, voice), out var slot)) Raylib.SetSoundVolume(slot.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void StopSource(int sourceId)
    {
        _scratch.Clear();
        foreach (var (key, _) in _voices)
        {
            if (key.Source == sourceId) _scratch.Add(key);
        }
        foreach (var key in _scratch)
        {
            var slot = _voices[key];
            Raylib.StopSound(slot.Sound);
            Raylib.UnloadSoundAlias(slot.Sound);
            _voices.Remove(key);
        }
    }

    public bool IsPlaying(int sourceId, int voice) =>
        !_disposed && _voices.TryGetValue((sourceId, voice), out var slot) && Raylib.IsSoundPlaying(slot.Sound);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var (_, slot) in _voices)
        {
            Raylib.StopSound(slot.Sound);
            Raylib.UnloadSoundAlias(slot.Sound);
        }
        _voices.Clear();
        foreach (var (_, sound) in _clips)
        {
            if (sound is { } loaded) Raylib.UnloadSound(loaded);
        }
        _clips.Clear();
    }

    // Loaded on first use; a clip that is missing or unreadable is logged once with its path and stays silent.
    private Sound? ClipSound(string name)
    {
        if (_clips.TryGetValue(name, out var known)) return known;
        var path = Path.Combine(_soundsFolder, name + ".wav");
        Sound? sound = null;
        if (!File.Exists(path))
        {
            _log.Warning($"Sound file missing: {path}");
        }
        else
        {
            var wave = Raylib.LoadWave(path);
            if (wave.SampleCount == 0)
            {
                _log.Warning($"Sound file could not be read: {path}");
            }
            else
            {
                sound = Raylib.LoadSoundFromWave(wave);
            }
            Raylib.UnloadWave(wave);
        }
        _clips[name] = sound;
        return sound;
    }

    private sealed record Voice(string Clip, Sound Sound);
}
