/*
 * Opens raylib's audio device, falling back to a silent output when it is not ready; Close
 * releases only what a successful Open acquired.
 */
using Raylib_cs;
using Wirebench.Platform.Audio;
using Wirebench.Platform.Services;

namespace Wirebench.Desktop.Audio;

/// <summary>Opens the sound device; without one the game runs silent and says so once.</summary>
public static class AudioStartup
{
    public static IAudioOutput Open(string contentRoot, DevLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        // Must precede InitAudioDevice, whose device search triggers the ALSA messages.
        AlsaMessages.Quiet();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No audio device could be opened; the game runs without sound." + AlsaMessages.Note());
            return new SilentAudioOutput();
        }
        return new RaylibAudioOutput(contentRoot, log);
    }

    public static void Close(IAudioOutput output)
    {
        if (output is not RaylibAudioOutput raylib) return;
        // Sounds are unloaded while their device is still open.
        raylib.Dispose();
        Raylib.CloseAudioDevice();
    }
}
