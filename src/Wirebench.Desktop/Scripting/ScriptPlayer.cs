/*
 * Turns a parsed input script into per-frame input. Each call to Fill first sends the release left
 * over from the previous frame's tap, then applies the commands that have come due, and last
 * writes the pointer and button state into the snapshot. Apply tells Fill whether a command used
 * the frame's one button change, while TapAt, Press and Release carry the button state from frame
 * to frame. Fill has to run once per frame, with end times on the script's own clock.
 */
using System.Numerics;
using Wirebench.Desktop.Input;
using Wirebench.Platform.Input;
using Wirebench.Platform.Ui;

namespace Wirebench.Desktop.Scripting;

/// <summary>
/// Replays an <see cref="InputScript"/> frame by frame. Each frame takes the commands that are due;
/// the primary button changes at most once a frame, so a press and its release always reach the
/// game as two frames (a tap's release comes on the frame after its press). As with a real mouse,
/// the button is also presented as touch 0.
/// </summary>
public sealed class ScriptPlayer : IInputSource
{
    /// <summary>
    /// Keeps a command on its frame when rounding leaves the end time a hair short: one at 0.5 is
    /// due in a frame ending at 0.4999995.
    /// </summary>
    private const double TimeTolerance = 1e-6;

    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly Action<int, int> _resize;
    private readonly MouseAsTouch _mouseAsTouch = new();
    private int _next;
    private Vector2 _pointer;
    private bool _held;
    private bool _releaseDue;

    public ScriptPlayer(InputScript script, Vector2 startPointer, Action<int, int> resize)
    {
        ArgumentNullException.ThrowIfNull(script);
        _commands = script.Commands;
        _pointer = startPointer;
        _resize = resize ?? throw new ArgumentNullException(nameof(resize));
    }

    /// <summary>
    /// A tap on the last line needs one more Fill for its release, so running out of commands is
    /// not enough.
    /// </summary>
    public bool Finished => _next >= _commands.Count && !_releaseDue;

    /// <summary>Commands that named something the scene did not have (a widget id, a camera), for the log.</summary>
    public event Action<string>? Problem;

    public void Fill(InputSnapshot input, Engine engine, double frameEndTime)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(engine);
        var buttonChanged = false;
        // The release uses up this frame's button change, so two taps due together take four
        // frames: press, release, press, release.
        if (_releaseDue)
        {
            _releaseDue = false;
            Release(input);
            buttonChanged = true;
        }
        while (_next < _commands.Count && _commands[_next].Time <= frameEndTime + TimeTolerance)
        {
            var command = _commands[_next];
            // Stops rather than skips, so later commands wait behind the blocked one and script
            // order holds, even for a move that is already due.
            if (command.ChangesButton && buttonChanged) break;
            // Advancing before Apply means a tap whose camera or widget is missing is reported
            // once and dropped, not retried.
            _next++;
            buttonChanged |= Apply(command, input, engine);
        }
        input.PointerPosition = _pointer;
        input.PrimaryHeld = _held;
        _mouseAsTouch.Apply(input);
    }

    /// <summary>
    /// Returns whether the frame's button change is spent. A down or up spends it even if the
    /// button was already in that state; a tap without its target does not.
    /// </summary>
    private bool Apply(ScriptCommand command, InputSnapshot input, Engine engine)
    {
        switch (command.Action)
        {
            case ScriptAction.Move:
                _pointer = command.Point!.Value;
                return false;
            case ScriptAction.Down:
                if (command.Point is { } downAt) _pointer = downAt;
                Press(input);
                return true;
            case ScriptAction.Up:
                if (command.Point is { } upAt) _pointer = upAt;
                Release(input);
                return true;
            case ScriptAction.Tap:
                return TapAt(command.Point!.Value, input);
            case ScriptAction.TapWorld:
                var camera = engine.MainCamera;
                if (camera is null)
                {
                    Problem?.Invoke($"script line {command.Line}: tap-world needs a camera, and the scene has none.");
                    return false;
                }
                var world = command.Point!.Value;
                return TapAt(camera.WorldToScreen(new Vector3(world, 0)), input);
            case ScriptAction.TapWidget:
                var rect = FindWidget(engine, command.Text);
                if (rect is null)
                {
                    Problem?.Invoke($"script line {command.Line}: no widget with the scene id '{command.Text}' is on the canvas.");
                    return false;
                }
                var r = rect.Rect;
                // A rect at (100, 50) sized (80, 20) is tapped at canvas point (140, 60),
                // converted here to screen pixels.
                return TapAt(engine.Pointer.CanvasToScreen(r.Position + r.Size * 0.5f), input);
            case ScriptAction.Wheel:
                input.Wheel += command.Amount;
                return false;
            case ScriptAction.Key:
                input.PressKey(command.Key);
                return false;
            case ScriptAction.Type:
                foreach (var c in command.Text) input.Type(c);
                return false;
            case ScriptAction.Resize:
                var size = command.Point!.Value;
                _resize((int)size.X, (int)size.Y);
                return false;
            default:
                return false;
        }
    }

    private bool TapAt(Vector2 screen, InputSnapshot input)
    {
        _pointer = screen;
        Press(input);
        _releaseDue = true;
        return true;
    }

    private void Press(InputSnapshot input)
    {
        // A press while already held raises no second PrimaryDown.
        if (_held) return;
        input.PrimaryDown = true;
        _held = true;
    }

    private void Release(InputSnapshot input)
    {
        if (!_held) return;
        input.PrimaryUp = true;
        _held = false;
    }

    private static CanvasRect? FindWidget(Engine engine, string id)
    {
        foreach (var root in engine.Roots)
        {
            var found = FindIn(root, id);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// An inactive object hides its whole subtree. An id match without a CanvasRect does not end
    /// the search, which goes on into the children.
    /// </summary>
    private static CanvasRect? FindIn(SceneObject o, string id)
    {
        if (!o.ActiveSelf) return null;
        if (o.Id == id && o.GetComponent<CanvasRect>() is { } rect) return rect;
        foreach (var child in o.Children)
        {
            var found = FindIn(child, id);
            if (found is not null) return found;
        }
        return null;
    }
}
