using Raylib_cs;
using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Audio;

/// <summary>One sound device for the audio tests, on the ALSA null device when the run chose none.</summary>
public sealed class AudioDevice : IDisposable
{
    public AudioDevice()
    {
        AlsaNullDevice.UseInThisProcess();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
    }

    public bool Ready { get; }

    public const string WhyNot = "No audio device could be opened, not even ALSA's null device (apt-get install -y libasound2).";

    public void Dispose()
    {
        if (Ready) Raylib.CloseAudioDevice();
    }
}
