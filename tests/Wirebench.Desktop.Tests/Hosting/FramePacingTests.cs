using Wirebench.Desktop.Hosting;
using Wirebench.Platform.Hosting;
using Wirebench.Platform.Ui;

namespace Wirebench.Desktop.Tests.Hosting;

/// <summary>An unchanged screen is not drawn again every tick; anything the renderer reads counts as a change.</summary>
public sealed class FramePacingTests
{
    [Fact]
    public void A_paced_loop_skips_a_frame_that_shows_the_same_picture_and_draws_one_that_changed()
    {
        var pacer = new FramePacer(paced: true, refreshRate: 60);
        Assert.True(pacer.ShouldDraw(1));
        Assert.False(pacer.ShouldDraw(1));
        Assert.False(pacer.ShouldDraw(1));
        Assert.True(pacer.ShouldDraw(2));
        Assert.Equal(2, pacer.FramesSkipped);
    }

    [Fact]
    public void A_counted_or_replayed_run_draws_every_frame()
    {
        var pacer = new FramePacer(paced: false, refreshRate: 60);
        Assert.True(pacer.ShouldDraw(1));
        Assert.True(pacer.ShouldDraw(1));
        Assert.Equal(0, pacer.FramesSkipped);
    }

    [Theory]
    [InlineData(0, 60)]
    [InlineData(144, 144)]
    [InlineData(1000, 60)]
    public void The_tick_rate_is_the_monitors_refresh_or_60_when_it_says_nothing_sensible(int reported, int used) =>
        Assert.Equal(used, new FramePacer(paced: true, reported).Rate);

    [Fact]
    public void The_frame_signature_changes_with_what_is_shown_and_stays_when_nothing_is()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var canvas = engine.CreateObject("canvas");
        canvas.AddComponent<CanvasRect>();
        var label = engine.CreateObject("label", canvas);
        label.AddComponent<CanvasRect>();
        var text = label.AddComponent<TextLabel>();
        text.text = "Passed!";
        var image = label.AddComponent<Image>();
        host.Step();
        var still = FrameSignature.Of(engine);
        host.Frames(3);
        Assert.Equal(still, FrameSignature.Of(engine));

        // Taken every tick: it must not make garbage.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) FrameSignature.Of(engine);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);

        var changes = new Action[]
        {
            () => text.text = "Failed",
            () => text.color = Wirebench.Platform.Drawing.Color.Black,
            () => image.sprite = "lock",
            () => label.LocalPosition += new System.Numerics.Vector3(1, 0, 0),
            () => label.SetActive(false),
            () => engine.ScreenSize = new System.Numerics.Vector2(800, 600),
            () => host.MovePointer(new System.Numerics.Vector2(10, 10)),
        };
        foreach (var change in changes)
        {
            var before = FrameSignature.Of(engine);
            change();
            Assert.NotEqual(before, FrameSignature.Of(engine));
        }
    }
}
