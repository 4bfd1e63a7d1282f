/*
 * Feeds one TouchTracker a sequence of frames and checks the phase, position and movement it
 * reports for each finger. The tracker compares a frame's points with those of the frame before,
 * so the calls build on each other and their order matters.
 */
using System.Numerics;
using Wirebench.Desktop.Input;
using Wirebench.Platform.Input;

namespace Wirebench.Desktop.Tests.Input;

public sealed class TouchTrackerTests
{
    [Fact]
    public void Fingers_begin_move_stay_and_end_by_id()
    {
        var tracker = new TouchTracker();
        // A new snapshot per call holds that frame's touches alone, while the shared tracker
        // carries the fingers over.
        Touch[] Frame(params (int, Vector2)[] points)
        {
            var input = new InputSnapshot();
            tracker.Update(points, input);
            return input.Touches.ToArray();
        }

        var first = Frame((3, new Vector2(10, 10)));
        Assert.Equal([new Touch(3, new Vector2(10, 10), Vector2.Zero, TouchPhase.Began)], first);

        var second = Frame((3, new Vector2(14, 10)), (7, new Vector2(50, 50)));
        // Finger 3 went from x = 10 to x = 14, hence the movement of (4, 0).
        Assert.Equal(new Touch(3, new Vector2(14, 10), new Vector2(4, 0), TouchPhase.Moved), second[0]);
        Assert.Equal(TouchPhase.Began, second[1].Phase);

        var third = Frame((7, new Vector2(50, 50)));
        Assert.Equal(TouchPhase.Stationary, third[0].Phase);
        // A lifted finger is no longer among the points, so it is reported at its last known
        // place, after the finger still down.
        Assert.Equal(new Touch(3, new Vector2(14, 10), Vector2.Zero, TouchPhase.Ended), third[1]);

        // With no points, finger 7 ends once; the next empty frame reports nothing.
        Assert.Equal(TouchPhase.Ended, Frame().Single().Phase);
        Assert.Empty(Frame());
    }
}
