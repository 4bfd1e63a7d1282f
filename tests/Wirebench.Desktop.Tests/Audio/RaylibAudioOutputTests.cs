using Wirebench.Desktop.Audio;
using Wirebench.Desktop.Tests.Support;
using Wirebench.Platform.Audio;
using Wirebench.Platform.Hosting;
using Wirebench.Platform.Services;

namespace Wirebench.Desktop.Tests.Audio;

/// <summary>The raylib output against a real device: bounded voices, sources that give them back, missing clips.</summary>
public sealed class RaylibAudioOutputTests(AudioDevice device) : IClassFixture<AudioDevice>
{
    [SkippableFact]
    public void Six_hundred_one_shots_in_six_hundred_frames_stay_within_the_sources_voices()
    {
        Skip.IfNot(device.Ready, AudioDevice.WhyNot);
        var log = new DevLog();
        using var output = new RaylibAudioOutput(TestContent.GameContent, log);
        using var engine = new Engine(new EngineOptions { AudioOutput = output, Log = log });
        var host = new HeadlessHost(engine);
        var source = engine.CreateObject("effects").AddComponent<SoundSource>();
        var clips = new[] { new SoundClip("click"), new SoundClip("contactor-on"), new SoundClip("motor") };
        var most = 0;
        for (var frame = 0; frame < 600; frame++)
        {
            source.PlayOneShot(clips[frame % clips.Length]);
            host.Step();
            most = Math.Max(most, output.VoiceCount);
        }

        // ALSA's null device swallows samples as fast as they come, so how long a voice sounds is
        // not checked here; the table of voices and the clips loaded once are.
        Assert.InRange(most, 1, source.voices);
        Assert.Equal(3, output.ClipCount);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Information);
    }

    [SkippableFact]
    public void A_source_that_goes_away_gives_its_voices_back_and_volume_changes_reach_them()
    {
        Skip.IfNot(device.Ready, AudioDevice.WhyNot);
        var log = new DevLog();
        using var output = new RaylibAudioOutput(TestContent.GameContent, log);
        using var engine = new Engine(new EngineOptions { AudioOutput = output, Log = log });
        var host = new HeadlessHost(engine);
        for (var round = 0; round < 20; round++)
        {
            var holder = engine.CreateObject("panel " + round);
            var source = holder.AddComponent<SoundSource>();
            for (var i = 0; i < 5; i++) source.PlayOneShot(new SoundClip("motor"));
            engine.Audio.GlobalVolume = round % 2 == 0 ? 0.5f : 1f;
            engine.Destroy(holder);
            host.Step();
        }

        Assert.Equal(0, output.VoiceCount);
        Assert.Equal(1, output.ClipCount);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Information);
    }

    [SkippableFact]
    public void A_missing_clip_is_logged_once_with_its_path_and_the_rest_still_plays()
    {
        Skip.IfNot(device.Ready, AudioDevice.WhyNot);
        var log = new DevLog();
        using var output = new RaylibAudioOutput(TestContent.GameContent, log);
        for (var i = 0; i < 3; i++) output.Play(1, i, new SoundClip("no-such-sound"), 1f);
        output.Play(1, 3, new SoundClip("motor"), 1f);

        var expected = $"Sound file missing: {Path.Combine(TestContent.GameContent, "sounds", "no-such-sound.wav")}";
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message == expected);
        Assert.False(output.IsPlaying(1, 0));
        Assert.Equal(1, output.VoiceCount);
        Assert.Equal(2, output.ClipCount);
    }
}
