/*
 * Checks how mouse button frames become touch 0. Most tests build snapshots with Frame and pass
 * them in order through Apply, which runs the shared _mouse and returns the resulting touch or
 * null. The last test goes through the headless host instead and collects what a component sees in
 * its updates.
 */
using System.Numerics;
using Wirebench.Platform.Input;
using Wirebench.Platform.Tests.Support;

namespace Wirebench.Platform.Tests.Input;

public sealed class MouseAsTouchTests
{
    /// <summary>
    /// Remembers the press between frames, so the order of Apply calls within a test matters. The
    /// test framework makes a new instance of this class for each test, so no press leaks between
    /// them.
    /// </summary>
    private readonly MouseAsTouch _mouse = new();

    [Fact]
    public void A_held_button_is_touch_zero_beginning_staying_moving_and_ending_with_its_deltas()
    {
        var frames = new[]
        {
            Frame(10, 10, down: true, held: true),
            Frame(10, 10, held: true),
            Frame(15, 12, held: true),
            Frame(20, 12, up: true),
            Frame(20, 12),
        };

        // ToList runs the lazy query once and in order. Enumerating it again would push the frames
        // through the stateful _mouse a second time.
        var touches = frames.Select(Apply).ToList();

        Assert.Equal(new Touch(0, new(10, 10), Vector2.Zero, TouchPhase.Began), touches[0]);
        Assert.Equal(new Touch(0, new(10, 10), Vector2.Zero, TouchPhase.Stationary), touches[1]);
        // The delta is measured from the frame before: (15, 12) - (10, 10) = (5, 2).
        Assert.Equal(new Touch(0, new(15, 12), new(5, 2), TouchPhase.Moved), touches[2]);
        Assert.Equal(new Touch(0, new(20, 12), new(5, 0), TouchPhase.Ended), touches[3]);
        Assert.Null(touches[4]);
    }

    [Fact]
    public void A_click_within_one_frame_begins_the_touch_and_ends_it_the_next_frame()
    {
        // Down and up arrive together, but one frame reports one phase, so the end is held over to
        // the next frame.
        var began = Apply(Frame(30, 40, down: true, up: true));
        var ended = Apply(Frame(30, 40));
        var after = Apply(Frame(30, 40));

        Assert.Equal(TouchPhase.Began, began?.Phase);
        Assert.Equal(new Touch(0, new(30, 40), Vector2.Zero, TouchPhase.Ended), ended);
        Assert.Null(after);
    }

    [Fact]
    public void A_button_already_held_when_the_host_started_makes_no_touch()
    {
        // Held without a down in the same or an earlier frame starts nothing, so the later release
        // has no touch to end.
        Assert.Null(Apply(Frame(5, 5, held: true)));
        Assert.Null(Apply(Frame(6, 5, up: true)));
    }

    [Fact]
    public void A_press_whose_release_never_arrives_is_called_off()
    {
        Apply(Frame(10, 10, down: true, held: true));

        // Neither held nor up is set here although a touch is open, so it is cancelled. The late
        // release on the next line then finds nothing to end.
        Assert.Equal(TouchPhase.Canceled, Apply(Frame(12, 10))?.Phase);
        Assert.Null(Apply(Frame(12, 10, up: true)));
    }

    [Fact]
    public void Real_touches_are_left_alone()
    {
        var input = Frame(10, 10, down: true, held: true);
        input.AddTouch(new Touch(3, new(50, 50), Vector2.Zero, TouchPhase.Began));

        _mouse.Apply(input);

        Assert.Equal([3], input.Touches.Select(t => t.Id));
    }

    [Fact]
    public void The_headless_host_drives_touch_zero_through_a_drag()
    {
        using var world = new EngineWorld();
        var seen = world.Engine.CreateObject("reader").AddComponent<TouchReader>();
        world.Host.Step();

        // 60 pixels over 3 move frames gives 20 each. The release is a frame of its own at the end
        // point, hence the zero delta of Ended.
        world.Host.Drag(new Vector2(100, 100), new Vector2(160, 100), moveFrames: 3);

        Assert.Equal(
        [
            new Touch(0, new(100, 100), Vector2.Zero, TouchPhase.Began),
            new Touch(0, new(120, 100), new(20, 0), TouchPhase.Moved),
            new Touch(0, new(140, 100), new(20, 0), TouchPhase.Moved),
            new Touch(0, new(160, 100), new(20, 0), TouchPhase.Moved),
            new Touch(0, new(160, 100), Vector2.Zero, TouchPhase.Ended),
        ], seen.Touches);
    }

    /// <summary>
    /// Null means the frame had no touch; more than one fails the test through Assert.Single.
    /// </summary>
    private Touch? Apply(InputSnapshot input)
    {
        _mouse.Apply(input);
        return input.Touches.Count == 0 ? null : Assert.Single(input.Touches);
    }

    private static InputSnapshot Frame(float x, float y, bool down = false, bool held = false, bool up = false) =>
        new() { PointerPosition = new Vector2(x, y), PrimaryDown = down, PrimaryHeld = held, PrimaryUp = up };

    private sealed class TouchReader : Component, IUpdatable
    {
        public List<Touch> Touches { get; } = new();

        public override void Update() => Touches.AddRange(Engine.Input.Touches);
    }
}
