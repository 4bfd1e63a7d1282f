/*
 * Feeds one reused snapshot through two engine steps to separate input that lasts a single frame
 * from input that carries over. The first step must show what was put in, and the second, after
 * BeginFrame, only the lasting state.
 */
using System.Numerics;
using Wirebench.Platform.Input;

namespace Wirebench.Platform.Tests.Input;

public sealed class InputSnapshotTests
{
    [Fact]
    public void A_step_makes_exactly_that_frames_input_current_and_the_next_frame_forgets_it()
    {
        using var engine = new Engine();
        var input = new InputSnapshot { PointerPosition = new Vector2(3, 4), PrimaryDown = true, PrimaryHeld = true, Wheel = -1 };
        input.PressKey(Key.Escape);
        input.Type('x');
        input.AddTouch(new Touch(2, new Vector2(5, 6), Vector2.One, TouchPhase.Moved));

        engine.Step(0.1f, input);
        Assert.True(engine.Input.KeyDown(Key.Escape));
        Assert.False(engine.Input.KeyDown(Key.Enter));
        Assert.Equal(['x'], engine.Input.TypedText);
        Assert.Equal(2, Assert.Single(engine.Input.Touches).Id);
        Assert.Equal(-1, engine.Input.Wheel);

        // BeginFrame drops the key press, text, touch and PrimaryDown but keeps PrimaryHeld and
        // the pointer position. Without this call the second step would be given Escape again.
        input.BeginFrame();
        engine.Step(0.1f, input);
        Assert.False(engine.Input.KeyDown(Key.Escape));
        Assert.Empty(engine.Input.TypedText);
        Assert.Empty(engine.Input.Touches);
        Assert.False(engine.Input.PrimaryDown);
        Assert.True(engine.Input.PrimaryHeld);
        Assert.Equal(new Vector2(3, 4), engine.Input.PointerPosition);
    }
}
