using Wirebench.Desktop.Audio;
using Wirebench.Platform.Audio;

namespace Wirebench.Desktop.Tests.Audio;

/// <summary>Sounds the first scene plays before the sound device is open are started once it is, as they stand by then.</summary>
public sealed class LateAudioOutputTests
{
    [Fact]
    public void Sounds_held_before_the_device_opens_start_on_attach_with_their_last_volume_and_stopped_ones_do_not()
    {
        var late = new LateAudioOutput();
        late.Play(1, 0, new SoundClip("click"), 1f);
        late.SetVolume(1, 0, 0.5f);
        late.Play(2, 0, new SoundClip("motor"), 1f);
        late.StopSource(2);
        Assert.True(late.IsPlaying(1, 0));
        Assert.False(late.IsPlaying(2, 0));

        var device = new RecordingAudioOutput();
        late.Attach(device);
        late.Play(3, 1, new SoundClip("contactor"), 0.8f);

        Assert.Equal([new PlayedSound(1, 0, "click", 0.5f), new PlayedSound(3, 1, "contactor", 0.8f)], device.Played);
        Assert.Same(device, late.Device);
    }
}
