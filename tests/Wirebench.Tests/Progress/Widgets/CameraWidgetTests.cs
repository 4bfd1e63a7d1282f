/*
 * Checks zooming and panning by feeding a headless game wheel turns, touches, pointer presses and
 * button clicks, then reading the camera's orthographic size or position. Start adds camera.json
 * to a new game and steps one frame before the test acts. A smaller size means a closer view, so
 * zooming in always lowers the number.
 */
using System.Numerics;
using Wirebench.Platform.Input;
using Wirebench.Platform.Space;
using Wirebench.Progress;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress.Widgets;

/// <summary>The zoom and the pan buttons on a camera that starts at size 5, at (0, 0, -10).</summary>
public sealed class CameraWidgetTests
{
    /// <summary>
    /// The result is 5 minus the wheel value, held between 1 and 8. A wheel of 4 lands exactly on
    /// 1, 10 would give -5 and stops at 1, and -30 would give 35 and stops at 8.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f)]
    [InlineData(-2f, 7f)]
    [InlineData(4f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(-3f, 8f)]
    [InlineData(-30f, 8f)]
    public void The_wheel_takes_its_value_off_the_size_and_stops_at_the_default_bounds(float wheel, float size)
    {
        using var game = Start();
        game.Host.Wheel(wheel);
        Assert.Equal(size, Camera(game).OrthographicSize, 5);
    }

    [Fact]
    public void The_wheel_zooms_on_every_frame_it_moves_and_a_still_wheel_leaves_the_size()
    {
        using var game = Start();
        // 5 - 1 - 1 - 0.5 = 2.5. The ten still frames in between would take off more if the last
        // wheel value lingered after its frame.
        game.Host.Wheel(1f);
        game.Host.Wheel(1f);
        game.Host.Frames(10);
        game.Host.Wheel(0.5f);
        Assert.Equal(2.5f, Camera(game).OrthographicSize, 5);
    }

    /// <summary>
    /// The change in the distance between the fingers counts, divided by 100: from 100 to 300 is
    /// 200 pixels, so 5 becomes 3. From 900 to 100 would reach 13 and stops at 8.
    /// </summary>
    [Theory]
    [InlineData(100f, 300f, 3f)]
    [InlineData(300f, 100f, 7f)]
    [InlineData(100f, 900f, 1f)]
    [InlineData(900f, 100f, 8f)]
    public void Two_fingers_apart_zoom_in_and_together_zoom_out_by_a_hundredth_per_pixel(float from, float to, float size)
    {
        using var game = Start();
        game.Host.Pinch(new Vector2(640, 360), from, to);
        Assert.Equal(size, Camera(game).OrthographicSize, 4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void One_finger_or_three_do_not_zoom(int fingers)
    {
        using var game = Start();
        var input = new InputSnapshot();
        // The snapshot is filled by hand to control the number of fingers. Each finger keeps its
        // id and moves by its own delta, so with three fingers the first two part by 30 pixels a
        // frame and would zoom if any pair were enough.
        for (var frame = 1; frame <= 10; frame++)
        {
            input.BeginFrame();
            for (var f = 0; f < fingers; f++)
            {
                // Spreading out from the centre, as a pinch would, a little more each frame.
                var spread = new Vector2(30 * (f + 1), 0);
                input.AddTouch(new Touch(f, new Vector2(640, 360) + spread * frame, spread, frame == 1 ? TouchPhase.Began : TouchPhase.Moved));
            }
            game.Engine.Step(1f / 60f, input);
        }
        Assert.Equal(5f, Camera(game).OrthographicSize);
    }

    [Theory]
    [InlineData("zoom-in", 3.5f)]
    [InlineData("zoom-out", 6.5f)]
    public void Zoom_buttons_step_the_size_by_their_bound_amount(string button, float size)
    {
        using var game = Start();
        game.Click(button);
        Assert.Equal(size, Camera(game).OrthographicSize, 5);
    }

    [Fact]
    public void Bounds_set_in_the_scene_hold_for_the_buttons_too()
    {
        using var game = Start();
        // The bounds are read when zooming, so changing them on the running component takes effect
        // at once. ZoomIn(3) from 5 would reach 2 and stops at 4; zoom(-3) from there would reach
        // 7 and stops at 6.
        var zoom = game.Get<PanZoom>("zoom");
        zoom.zoomOutMin = 4f;
        zoom.zoomOutMax = 6f;
        zoom.ZoomIn(3f);
        Assert.Equal(4f, Camera(game).OrthographicSize);
        zoom.zoom(-3f);
        Assert.Equal(6f, Camera(game).OrthographicSize);
    }

    [Fact]
    public void Pressing_records_the_world_point_under_the_pointer_and_does_not_move_the_camera()
    {
        using var game = Start();
        // Size 5 on a 720-pixel screen: ten world units high, so 100 pixels right is 100 × 10 / 720 units.
        game.Host.Press(new Vector2(740, 260));
        // The move after the press must neither drag the camera nor replace the recorded point.
        // Screen y grows downwards, so a press at 260, above the middle at 360, gives a positive
        // world Y of about 1.389.
        game.Host.MovePointer(new Vector2(900, 500));

        var start = game.Get<PanZoom>("zoom").TouchStart;
        Assert.Equal(100f * 10f / 720f, start.X, 4);
        Assert.Equal(100f * 10f / 720f, start.Y, 4);
        Assert.Equal(new Vector3(0, 0, -10), Camera(game).Position);
    }

    [Theory]
    [InlineData("up", 0f, 2f)]
    [InlineData("down", 0f, -2f)]
    [InlineData("right", 2f, 0f)]
    [InlineData("left", -2f, 0f)]
    public void Each_pan_button_nudges_the_camera_two_units_along_its_own_axis(string button, float x, float y)
    {
        using var game = Start();
        game.Click(button);
        Assert.Equal(new Vector3(x, y, -10), Camera(game).Position);
        // A second click shows that the nudges add up from where the camera is: "up" goes to 2 and
        // then to 4.
        game.Click(button);
        Assert.Equal(new Vector3(2 * x, 2 * y, -10), Camera(game).Position);
        Assert.Equal(5f, Camera(game).OrthographicSize);
    }

    private static TestGame Start()
    {
        var game = new TestGame();
        WidgetFixture.Add(game, "camera.json");
        game.Host.Step();
        return game;
    }

    private static Camera Camera(TestGame game) => game.Get<Camera>("camera");
}
