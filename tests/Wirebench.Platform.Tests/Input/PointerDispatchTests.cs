/*
 * Drives the pointer through the headless host and checks which object hears which event, and in
 * what order. Terminals and panels carry a PointerLog that writes to the shared _events, so one
 * list shows the order across objects, while the handlers on a panel's receiver write to _calls.
 * The constructor sets up the camera and both terminals and runs one frame; tests then add panels.
 * The host's pointer calls run their own frames, so the lists can be read straight after them.
 */
using System.Numerics;
using Wirebench.Platform.Input;
using Wirebench.Platform.Services;
using Wirebench.Platform.Space;
using Wirebench.Platform.Tests.Support;
using Wirebench.Platform.Ui;

namespace Wirebench.Platform.Tests.Input;

/// <summary>
/// Two terminals on the board at world (0, 0) and (3, 0) under the shared camera, and a panel widget
/// whose canvas rect (0, 0)-(500, 500) covers the first terminal's screen point (460, 468).
/// </summary>
public sealed class PointerDispatchTests : IDisposable
{
    /// <summary>
    /// Inside the large panels but away from both terminals, so a hit here can only come from a
    /// widget.
    /// </summary>
    private static readonly Vector2 OverPanelOnly = new(100, 100);
    /// <summary>
    /// Outside the panels and both terminals; moving here leaves whatever was hovered.
    /// </summary>
    private static readonly Vector2 Nowhere = new(1200, 100);

    private readonly EngineWorld _world = new();
    private readonly List<string> _events = new();
    private readonly List<string> _calls = new();
    private readonly PointerLog _first;
    private readonly PointerLog _second;

    public PointerDispatchTests()
    {
        _world.AddCamera();
        _first = Terminal("t1", new Vector3(0, 0, 0));
        _second = Terminal("t2", new Vector3(3, 0, 0));
        _world.Host.Step();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Projected again at each read, which needs the camera the constructor adds.
    /// </summary>
    private Vector2 OverFirst => _world.Host.WorldToScreen(_first.SceneObject.WorldPosition);

    private Vector2 OverSecond => _world.Host.WorldToScreen(_second.SceneObject.WorldPosition);

    [Fact]
    public void A_press_on_the_board_reaches_the_nearest_collider_with_its_world_point()
    {
        // Off the centre but within the 0.5 radius, so the assertions below can tell the real hit
        // point from the object's own position.
        _world.Host.Press(_world.Host.WorldToScreen(new Vector3(0.2f, -0.1f, 0)));

        Assert.Equal(["t1.Enter", "t1.Down"], _events);
        Assert.Equal(0.2f, _first.LastDown.WorldPoint.X, 3);
        Assert.Equal(-0.1f, _first.LastDown.WorldPoint.Y, 3);
        Assert.Same(_first.SceneObject, _world.Engine.Pointer.Pressed);
    }

    [Fact]
    public void A_widget_under_the_pointer_takes_the_press_before_the_board_beneath_it()
    {
        // Covers the first terminal's screen point, so the tap has two candidates; the exact event
        // list shows that t1 hears nothing, not even Enter.
        var panel = Panel("panel", new Vector2(0, 0), new Vector2(500, 500));

        _world.Host.Tap(OverFirst);

        Assert.Equal(["panel.Enter", "panel.Down", "panel.Up", "panel.Click"], _events);
        Assert.Equal(["panel pressed", "panel released"], _calls);
        Assert.Same(panel.SceneObject, _world.Engine.Pointer.Hovered);
    }

    [Fact]
    public void Of_two_overlapping_widgets_the_one_later_in_the_tree_is_on_top()
    {
        Panel("under", new Vector2(0, 0), new Vector2(500, 500));
        var over = Panel("over", new Vector2(50, 50), new Vector2(100, 100));
        // Last in the tree and covering the same point, so it would win the press if inactive
        // widgets were not left out.
        Panel("hidden", new Vector2(0, 0), new Vector2(500, 500)).SceneObject.SetActive(false);

        _world.Host.Press(OverPanelOnly);

        Assert.Equal(["over.Enter", "over.Down"], _events);
        Assert.Same(over.SceneObject, _world.Engine.Pointer.Pressed);
    }

    [Fact]
    public void A_widget_moved_under_a_board_object_still_takes_the_press_until_it_is_removed()
    {
        var panel = Panel("panel", new Vector2(0, 0), new Vector2(500, 500));
        Assert.Same(panel.SceneObject, _world.Engine.Pointer.WidgetAt(OverPanelOnly));

        // Terminals have no canvas rect. Moving the panel under one, and then from one to the
        // other, must not lose it from the widget lookup.
        panel.SceneObject.SetParent(_first.SceneObject);
        Assert.Same(panel.SceneObject, _world.Engine.Pointer.WidgetAt(OverPanelOnly));
        panel.SceneObject.SetParent(_second.SceneObject);
        Assert.Same(panel.SceneObject, _world.Engine.Pointer.WidgetAt(OverPanelOnly));

        _world.Engine.Destroy(panel.SceneObject);
        _world.Host.Step();
        Assert.Null(_world.Engine.Pointer.WidgetAt(OverPanelOnly));
        _world.Host.Press(OverFirst);
        // Only t1's events are compared, so anything the panel may have heard does not matter
        // here.
        Assert.Equal(["t1.Enter", "t1.Down"], _events.Where(e => e.StartsWith("t1", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_held_frame_drags_the_pressed_object_even_when_still()
    {
        _world.Host.Press(OverFirst);
        // Three held frames give three Drag events. The press frame and the release frame add
        // none.
        _world.Host.Frames(3);
        _world.Host.Release();

        Assert.Equal(["t1.Enter", "t1.Down", "t1.Drag", "t1.Drag", "t1.Drag", "t1.Up", "t1.Click"], _events);
    }

    [Fact]
    public void A_drag_follows_the_pointer_and_the_release_goes_to_the_pressed_object_off_it()
    {
        // Each move covers 3 / 4 = 0.75 units, more than the 0.5 radius. Hover changes come before
        // the Drag of the same frame. The second terminal gets Enter but no Up, and there is no
        // Click because the release is not over the pressed object.
        _world.Host.Drag(OverFirst, OverSecond, moveFrames: 4);

        // Steps of three quarters of a unit: off the first terminal at once, onto the second in the last step.
        Assert.Equal(["t1.Enter", "t1.Down", "t1.Exit", "t1.Drag", "t1.Drag", "t1.Drag", "t2.Enter", "t1.Drag", "t1.Up"], _events);
        Assert.Equal(OverSecond.X, _first.Drags[^1].ScreenPosition.X, 3);
        // The drag's world point follows the pointer, so it ends at the second terminal's x of 3
        // although the first terminal receives the event.
        Assert.Equal(3f, _first.Drags[^1].WorldPoint.X, 3);
        Assert.Null(_world.Engine.Pointer.Pressed);
    }

    [Fact]
    public void A_release_off_a_pressed_widget_ends_its_press_but_is_no_click()
    {
        Panel("panel", new Vector2(0, 0), new Vector2(200, 200));

        _world.Host.Press(OverPanelOnly);
        // The move leaves the panel while it is still pressed: it hears Exit, yet goes on to get
        // the Drag and the Up.
        _world.Host.MovePointer(Nowhere);
        _world.Host.Release();

        Assert.Equal(["panel.Enter", "panel.Down", "panel.Exit", "panel.Drag", "panel.Up"], _events);
        Assert.Equal(["panel pressed", "panel released"], _calls);
    }

    [Fact]
    public void The_pointer_entering_and_leaving_objects_says_so_once_each()
    {
        _world.Host.MovePointer(OverFirst);
        // Two pixels further is still over the same terminal, so no second Enter may appear.
        _world.Host.MovePointer(OverFirst + new Vector2(2, 2));
        _world.Host.MovePointer(OverSecond);
        _world.Host.MovePointer(Nowhere);

        Assert.Equal(["t1.Enter", "t1.Exit", "t2.Enter", "t2.Exit"], _events);
        Assert.Null(_world.Engine.Pointer.Hovered);
    }

    [Fact]
    public void A_disabled_hit_area_lets_the_pointer_through_to_the_board()
    {
        var panel = Panel("panel", new Vector2(0, 0), new Vector2(500, 500));
        var area = panel.SceneObject.AddComponent<HitArea>();

        // Turning the area off takes the whole widget out of hit testing, although its canvas rect
        // still covers the point.
        area.Enabled = false;
        _world.Host.Tap(OverFirst);
        Assert.Equal(["t1.Enter", "t1.Down", "t1.Up", "t1.Click"], _events);
        Assert.Empty(_calls);

        _events.Clear();
        area.Enabled = true;
        _world.Host.Tap(OverFirst);
        // The pointer was left over t1 by the first tap, so t1 must hear Exit before the panel
        // hears Enter.
        Assert.Equal(["t1.Exit", "panel.Enter", "panel.Down", "panel.Up", "panel.Click"], _events);
    }

    [Fact]
    public void A_hit_area_smaller_than_its_rect_decides_where_the_widget_is_hit()
    {
        var panel = Panel("panel", new Vector2(0, 0), new Vector2(500, 500));
        var area = panel.SceneObject.AddComponent<HitArea>();
        // The offset counts from the rect's centre: (250, 250) + (-150, -150) = (100, 100), so a
        // 100 by 100 area spans 50 to 150 on both axes. That holds OverPanelOnly but not the first
        // terminal's point.
        area.size = new Vector2(100, 100);
        area.offset = new Vector2(-150, -150);

        _world.Host.Tap(OverPanelOnly);
        _world.Host.Tap(OverFirst);

        Assert.Equal(["panel pressed", "panel released"], _calls);
        Assert.Contains("t1.Down", _events);
    }

    [Fact]
    public void A_disabled_receiver_still_catches_the_pointer_but_calls_nothing()
    {
        var panel = Panel("panel", new Vector2(0, 0), new Vector2(500, 500));
        // Only the receiver is disabled. The log on the same object is a component of its own, so
        // it still shows that the press landed on the panel and did not fall through.
        panel.Enabled = false;

        _world.Host.Tap(OverFirst);

        Assert.Empty(_calls);
        Assert.DoesNotContain(_events, e => e.StartsWith("t1.", StringComparison.Ordinal));
        Assert.Contains("panel.Down", _events);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_handlers_on_its_object_still_hear_the_event()
    {
        var panel = Panel("panel", new Vector2(0, 0), new Vector2(500, 500));
        // The exception must stop neither the frame nor the PointerLog on the same object; it
        // should appear only as an error entry in the log.
        panel.onPointerDown.Add("explodes", () => throw new InvalidOperationException("short circuit"));

        _world.Host.Press(OverPanelOnly);

        Assert.Contains("panel.Down", _events);
        Assert.Contains(_world.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("short circuit"));
    }

    [Fact]
    public void A_pressed_object_removed_mid_press_is_forgotten()
    {
        _world.Host.Press(OverFirst);
        _world.Engine.Destroy(_first.SceneObject);
        // The frame between removal and release lets the pointer drop the object, so the release
        // has nobody to send Up to.
        _world.Host.Step();
        _world.Host.Release();

        Assert.Null(_world.Engine.Pointer.Pressed);
        Assert.DoesNotContain("t1.Up", _events);
    }

    [Fact]
    public void The_canvas_is_scaled_uniformly_and_centred_in_a_wider_window()
    {
        // At scale 1 the canvas takes 1280 of the 1920 pixels, and half of the remaining 640 gives
        // the 320 offset. Screen x 420 is therefore canvas x 100, and back again.
        _world.Engine.ScreenSize = new Vector2(1920, 720);
        var pointer = _world.Engine.Pointer;

        Assert.Equal(1f, pointer.CanvasScale);
        Assert.Equal(new Vector2(320, 0), pointer.CanvasOffset);
        Assert.Equal(new Vector2(100, 100), pointer.ToCanvas(new Vector2(420, 100)));
        Assert.Equal(new Vector2(420, 100), pointer.CanvasToScreen(new Vector2(100, 100)));
    }

    /// <summary>
    /// A radius of 0.5 keeps terminals three units apart from overlapping, so a point hits one at
    /// most.
    /// </summary>
    private PointerLog Terminal(string name, Vector3 position)
    {
        var terminal = _world.Engine.CreateObject(name);
        terminal.LocalPosition = position;
        terminal.AddComponent<CircleCollider>().radius = 0.5f;
        return terminal.AddComponent(new PointerLog(_events, name));
    }

    /// <summary>
    /// The local position places the rect's top left corner. The receiver records into _calls and
    /// the log into _events, so a test can tell a handler that ran from an event that merely
    /// arrived.
    /// </summary>
    private PointerReceiver Panel(string name, Vector2 topLeft, Vector2 size)
    {
        var panel = _world.Engine.CreateObject(name);
        panel.LocalPosition = new Vector3(topLeft, 0);
        panel.AddComponent<CanvasRect>().size = size;
        var receiver = panel.AddComponent<PointerReceiver>();
        receiver.onPointerDown.Add($"{name} pressed", () => _calls.Add($"{name} pressed"));
        receiver.onPointerUp.Add($"{name} released", () => _calls.Add($"{name} released"));
        panel.AddComponent(new PointerLog(_events, name));
        return receiver;
    }
}
