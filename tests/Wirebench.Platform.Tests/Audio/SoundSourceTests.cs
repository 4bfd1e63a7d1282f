/*
 * Plays clips through SoundSource components in an EngineWorld whose audio output records what it
 * is told. xUnit makes a new instance of the class for each test, so each starts with its own
 * world and an empty recording. Tests build their sources with Source, play, stop or change
 * volumes, and then assert on the calls that reached _output. The two nested components play from
 * inside Update and Awake, so those moments of the engine's life cycle are covered too.
 */
using Wirebench.Platform.Audio;
using Wirebench.Platform.Tests.Support;

namespace Wirebench.Platform.Tests.Audio;

public sealed class SoundSourceTests : IDisposable
{
    private static readonly SoundClip Click = new("click");

    /// <summary>
    /// Field initialisers run before the constructor body, so this object exists when the engine
    /// options take it.
    /// </summary>
    private readonly VolumeRecordingOutput _output = new();
    private readonly EngineWorld _world;

    public SoundSourceTests() => _world = new EngineWorld(new EngineOptions { AudioOutput = _output });

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_one_shot_every_frame_never_needs_more_voices_than_the_pool()
    {
        var source = Source(voices: 4);
        var clicker = source.SceneObject.AddComponent<ClickEveryFrame>();
        var mostPlaying = 0;

        for (var i = 0; i < 600; i++)
        {
            _world.Host.Step();
            // Sampled after every step, so a peak above the pool size in the middle of the run
            // would show as well.
            mostPlaying = Math.Max(mostPlaying, _output.Recording.VoicesPlaying);
        }

        Assert.Equal(600, _output.Recording.Played.Count);
        Assert.Equal(4, mostPlaying);
        Assert.All(_output.Recording.Played, p => Assert.InRange(p.Voice, 0, 3));
        // When every voice is busy the one started longest ago is taken.
        Assert.Equal([0, 1, 2, 3, 0, 1], _output.Recording.Played.Take(6).Select(p => p.Voice));
        Assert.True(clicker.IsActiveAndEnabled);
    }

    /// <summary>
    /// Expected is volume times scale times global, with the scale held to 1: 0.5 x 0.5 x 0.8 =
    /// 0.2, but 0.5 with scale 3 stays 0.5, not 1.5. A global volume of NaN counts as silence.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.8f, 0.2f)]
    [InlineData(0.5f, 3f, 1f, 0.5f)]
    [InlineData(1f, 1f, 0f, 0f)]
    [InlineData(1f, 1f, float.NaN, 0f)]
    public void A_voice_plays_at_source_volume_times_its_scale_times_the_global_volume(float volume, float scale, float global, float expected)
    {
        var source = Source();
        source.Volume = volume;
        _world.Engine.Audio.GlobalVolume = global;

        source.PlayOneShot(Click, scale);

        Assert.Equal(expected, _output.Recording.Played[^1].Volume, 4);
    }

    [Fact]
    public void Changing_either_volume_turns_the_sounds_already_playing_down()
    {
        var source = Source();
        source.PlayOneShot(Click, 0.5f);
        source.PlayOneShot(Click);

        source.Volume = 0.5f;
        _world.Engine.Audio.GlobalVolume = 0.5f;

        // Each voice keeps its own scale, 0.5 and 1. The source volume gives 0.5 x 0.5 = 0.25 and
        // 0.5; halving the global volume then gives 0.125 and 0.25.
        Assert.Equal([(0, 0.25f), (1, 0.5f), (0, 0.125f), (1, 0.25f)], _output.VolumeChanges);
    }

    [Fact]
    public void Stop_silences_every_voice_of_the_source_only()
    {
        var source = Source();
        var other = Source();
        source.PlayOneShot(Click);
        source.PlayOneShot(Click);
        other.PlayOneShot(Click);

        source.Stop();

        Assert.Equal([source.SourceId], _output.Recording.Stops);
        Assert.Equal(1, _output.Recording.VoicesPlaying);
        // Both sources use a voice 0, so only the source id tells them apart.
        Assert.True(_output.IsPlaying(other.SourceId, 0));
    }

    [Fact]
    public void A_removed_source_stops_its_sounds()
    {
        var source = Source();
        source.PlayOneShot(Click);

        _world.Engine.Destroy(source.SceneObject);
        _world.Host.Step();

        Assert.Equal(0, _output.Recording.VoicesPlaying);
    }

    [Fact]
    public void A_source_can_play_before_its_own_awake_and_a_missing_clip_plays_nothing()
    {
        var holder = new SceneObject(_world.Engine, "panel");
        var early = holder.AddComponent<PlaysInAwake>();
        var source = holder.AddComponent<SoundSource>();
        // Must be set before Adopt wakes the components, because Awake uses Source at once.
        early.Source = source;

        _world.Engine.Adopt(holder, null);
        source.PlayOneShot(null);

        // Single proves both halves: the play from Awake arrived, and the null clip added no
        // second entry.
        Assert.Equal("click", Assert.Single(_output.Recording.Played).Clip);
        Assert.Equal(source.SourceId, _output.Recording.Played[0].SourceId);
    }

    /// <summary>
    /// Sets the voice count before Adopt, so it is in place when the component wakes.
    /// </summary>
    private SoundSource Source(int voices = 8)
    {
        var holder = new SceneObject(_world.Engine, "speaker");
        var source = holder.AddComponent<SoundSource>();
        source.voices = voices;
        _world.Engine.Adopt(holder, null);
        return source;
    }

    private sealed class ClickEveryFrame : Component, IUpdatable
    {
        public override void Update() => SceneObject.GetComponent<SoundSource>()!.PlayOneShot(Click);
    }

    private sealed class PlaysInAwake : Component
    {
        public SoundSource? Source { get; set; }

        public override void Awake() => Source!.PlayOneShot(Click);
    }

    /// <summary>Records like the test output and also remembers every volume change of a playing voice.</summary>
    private sealed class VolumeRecordingOutput : IAudioOutput
    {
        public RecordingAudioOutput Recording { get; } = new();

        public List<(int Voice, float Volume)> VolumeChanges { get; } = new();

        public void Play(int sourceId, int voice, SoundClip clip, float volume) => Recording.Play(sourceId, voice, clip, volume);

        /// <summary>
        /// Not passed on to Recording, whose entries therefore keep the volume each sound started
        /// with. The source id is dropped, so the list is only clear while one source plays.
        /// </summary>
        public void SetVolume(int sourceId, int voice, float volume) => VolumeChanges.Add((voice, volume));

        public void StopSource(int sourceId) => Recording.StopSource(sourceId);

        public bool IsPlaying(int sourceId, int voice) => Recording.IsPlaying(sourceId, voice);
    }
}
