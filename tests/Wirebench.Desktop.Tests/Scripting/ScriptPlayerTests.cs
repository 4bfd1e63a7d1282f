/*
 * Plays short scripts through ScriptPlayer into an InputSnapshot and checks what the engine would
 * see on each frame. The tests share Play, which clears the snapshot, lets the player fill in what
 * is due, records it and only then steps the engine. Frame i ends at (i + 1) / 60 s and takes the
 * commands due by then, which is how the expected indexes follow from the script's times.
 */
using System.Numerics;
using Wirebench.Desktop.Scripting;
using Wirebench.Platform.Hosting;
using Wirebench.Platform.Input;
using Wirebench.Platform.Ui;

namespace Wirebench.Desktop.Tests.Scripting;

/// <summary>The replay frame by frame, on a headless engine with the fixed step the desktop uses for scripts.</summary>
public sealed class ScriptPlayerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Holds copies of the values, because Play reuses one InputSnapshot for all frames.
    /// </summary>
    private sealed record Frame(bool Down, bool Held, bool Up, Vector2 Pointer, float Wheel, int Touches, string Typed, bool Escape);

    private static List<Frame> Play(Engine engine, int frames, out List<string> problems, out List<(int, int)> resizes, params string[] lines)
    {
        // The resize callback is a lambda, and C# does not let a lambda capture an out parameter,
        // so results go to locals and are handed out after the loop.
        var found = new List<string>();
        var sizes = new List<(int, int)>();
        var player = new ScriptPlayer(InputScript.Parse(lines, "t"), new Vector2(640, 360), (w, h) => sizes.Add((w, h)));
        player.Problem += found.Add;
        var input = new InputSnapshot();
        var seen = new List<Frame>();
        for (var i = 0; i < frames; i++)
        {
            // Must come before Fill, or the last frame's key, text and wheel would still be there.
            input.BeginFrame();
            // The engine's clock moves on only in Step, so the end of this frame is its time plus
            // one step.
            player.Fill(input, engine, engine.Time + Dt);
            seen.Add(new Frame(input.PrimaryDown, input.PrimaryHeld, input.PrimaryUp, input.PointerPosition, input.Wheel,
                input.Touches.Count, new string(input.TypedText.ToArray()), input.KeyDown(Key.Escape)));
            engine.Step(Dt, input);
        }
        problems = found;
        resizes = sizes;
        return seen;
    }

    [Fact]
    public void A_tap_is_a_press_on_its_frame_and_a_release_on_the_next()
    {
        using var engine = new Engine();
        var frames = Play(engine, 6, out _, out _, "at 0.05 tap 100 200");

        // 0.05 s is due on the third frame (which ends at 0.05).
        Assert.False(frames[1].Down);
        Assert.Equal((true, true, false, new Vector2(100, 200)), (frames[2].Down, frames[2].Held, frames[2].Up, frames[2].Pointer));
        Assert.Equal((false, false, true), (frames[3].Down, frames[3].Held, frames[3].Up));
        Assert.Equal(1, frames[2].Touches);
        // The touch is still listed on the release frame, so the touch count alone does not tell a
        // press from a release.
        Assert.Equal(1, frames[3].Touches);
    }

    [Fact]
    public void The_button_changes_once_a_frame_so_a_press_and_release_due_together_take_two_frames()
    {
        using var engine = new Engine();
        // All three are due on frame 0, but the press uses up that frame's one button change; the
        // release moves to frame 1 and the wheel behind it goes too, which keeps script order.
        var frames = Play(engine, 4, out _, out _, "at 0 down 5 5", "at 0 up", "at 0 wheel 0.5");

        Assert.True(frames[0].Down);
        Assert.False(frames[0].Up);
        Assert.True(frames[1].Up);
        // What follows a deferred command waits with it.
        Assert.Equal(0f, frames[0].Wheel);
        Assert.Equal(0.5f, frames[1].Wheel);
    }

    [Fact]
    public void Keys_typing_wheel_and_resize_arrive_on_their_frame()
    {
        using var engine = new Engine();
        // Frame 0 ends at 0.0167 s and frame 1 at 0.0333 s, so 0.02 and 0.03 both fall on frame 1;
        // frame 2 shows that nothing lingers.
        var frames = Play(engine, 3, out _, out var resizes, "at 0.02 key escape", "at 0.02 type hi", "at 0.02 wheel -1", "at 0.03 resize 800 600");

        Assert.Equal((true, "hi", -1f), (frames[1].Escape, frames[1].Typed, frames[1].Wheel));
        Assert.Equal((false, "", 0f), (frames[2].Escape, frames[2].Typed, frames[2].Wheel));
        Assert.Equal([(800, 600)], resizes);
    }

    [Fact]
    public void Taps_at_a_world_point_or_a_widget_go_through_the_camera_and_the_canvas()
    {
        using var engine = new Engine();
        var camera = engine.CreateObject("camera").AddComponent<Wirebench.Platform.Space.Camera>();
        camera.Position = new Vector3(0, 0, -10);
        var widget = engine.CreateObject("submit");
        widget.Id = "submit";
        // This is the widget's top-left corner; half its 200x100 size added gives the centre (200,
        // 100) used below.
        widget.LocalPosition = new Vector3(100, 50, 0);
        widget.AddComponent<CanvasRect>().size = new Vector2(200, 100);
        engine.ScreenSize = new Vector2(640, 360);

        // Each tap needs a press and a release frame, so the second tap presses on frame 2, and
        // six frames leave room for the third command. The window's centre is (320, 180), which
        // puts world (1, 1) at (320 + 36, 180 - 36).
        var frames = Play(engine, 6, out var problems, out _, "at 0 tap-world 1 1", "at 0 tap-widget submit", "at 0 tap-widget nowhere");

        // Size 5 over 360 px: 36 px a unit; (1, 1) is right of and above the centre.
        Assert.Equal(new Vector2(356, 144), frames[0].Pointer);
        // The widget's centre (200, 100) on the canvas, at half scale in a 640x360 window.
        Assert.Equal(new Vector2(100, 50), frames[2].Pointer);
        // An unknown widget id is raised through Problem and does not throw, so the replay runs on
        // to its last frame.
        Assert.Single(problems);
        Assert.Contains("'nowhere'", problems[0]);
    }
}
