using System.Numerics;
using Wirebench.Platform.Input;

namespace Wirebench.Platform.Ui;

/// <summary>
/// Moves a focus over the screen's controls by keys: Tab and Shift+Tab in scene order, the arrows
/// to the nearest control that way; Enter or Space presses the focused button or flips the focused
/// toggle. A control takes focus only where a press could reach it (not behind an open panel), and
/// a text field focused this way is ready to type in. The ring shows from the first key on and
/// goes at the next press of the pointer. When a press by key opens a dialog or another screen,
/// the focus moves onto its first control, and back to the opener when the dialog closes. Runs after the pointer events, before any Update, and
/// takes the keys it used out of the frame so nothing acts on them twice.
/// </summary>
public sealed class KeyboardFocus
{
    private readonly Engine _engine;
    private readonly List<SceneObject> _targets = new(32);
    private bool _rehome;
    private SceneObject? _returnTo;

    internal KeyboardFocus(Engine engine) => _engine = engine;

    /// <summary>The control with the focus, or null.</summary>
    public SceneObject? Focused { get; private set; }

    /// <summary>True when the focus was last moved by a key, so the host draws its ring.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>The focused control's rect on the canvas, when its ring should be drawn.</summary>
    public RectangleF? Ring => RingVisible && Focused is { Exists: true } focused && focused.ActiveInHierarchy && focused.GetComponent<CanvasRect>() is { } rect ? rect.Rect : null;

    /// <summary>Puts the focus on a control (or none), as a key would, ring and all.</summary>
    public void Set(SceneObject? target)
    {
        Focused = target;
        RingVisible = target is not null;
        var field = target?.GetComponent<TextInput>();
        if (field is not null) _engine.Pointer.Focus(field);
        else if (_engine.Pointer.FocusedInput is not null) _engine.Pointer.Focus(null);
    }

    internal void Navigate()
    {
        var input = _engine.Input;
        if (Focused is { Exists: false }) Focused = null;
        if (input.PrimaryDown) RingVisible = false;
        // A field the pointer focused carries the focus too, so Tab goes on from there.
        if (_engine.Pointer.FocusedInput is { } typing) Focused = typing.SceneObject;
        if (_rehome)
        {
            _rehome = false;
            if (RingVisible && !KeysClaimed()) Rehome();
        }

        var tab = input.KeyDown(Key.Tab);
        var back = input.KeyDown(Key.ShiftTab);
        var step = Arrow(input);
        var press = input.KeyDown(Key.Enter) || input.KeyDown(Key.Space);
        if (!tab && !back && step == Vector2.Zero && !press) return;
        if (KeysClaimed()) return;

        // A text field keeps Tab, Enter, Space and the sideways arrows for its own editing.
        var typingNow = _engine.Pointer.FocusedInput is not null;
        if (typingNow && (tab || back || press || step.Y == 0)) return;

        CollectTargets();
        var current = Focused is not null && _targets.Contains(Focused) ? Focused : null;
        if (press)
        {
            if (current is null || !RingVisible) return;
            Activate(current);
            _rehome = true;
            input.Consume(Key.Enter);
            input.Consume(Key.Space);
            return;
        }
        if (_targets.Count == 0) return;
        SceneObject? next;
        if (current is null) next = back ? _targets[^1] : _targets[0];
        else if (tab) next = _targets[(_targets.IndexOf(current) + 1) % _targets.Count];
        else if (back) next = _targets[(_targets.IndexOf(current) + _targets.Count - 1) % _targets.Count];
        else next = Nearest(current, step) ?? current;
        Set(next);
        input.Consume(Key.Tab);
        input.Consume(Key.ShiftTab);
        ConsumeArrows(input);
    }

    // The press covered or removed the focused control: on to what now stands in front.
    private void Rehome()
    {
        CollectTargets();
        if (_targets.Count == 0 || (Focused is not null && _targets.Contains(Focused))) return;
        if (_returnTo is { Exists: true } opener && _targets.Contains(opener))
        {
            _returnTo = null;
            Set(opener);
            return;
        }
        _returnTo = Focused is { Exists: true } ? Focused : null;
        Set(_targets[0]);
    }

    private static Vector2 Arrow(InputSnapshot input)
    {
        if (input.KeyDown(Key.Up)) return new Vector2(0, -1);
        if (input.KeyDown(Key.Down)) return new Vector2(0, 1);
        if (input.KeyDown(Key.Left)) return new Vector2(-1, 0);
        if (input.KeyDown(Key.Right)) return new Vector2(1, 0);
        return Vector2.Zero;
    }

    private static void ConsumeArrows(InputSnapshot input)
    {
        input.Consume(Key.Up);
        input.Consume(Key.Down);
        input.Consume(Key.Left);
        input.Consume(Key.Right);
    }

    private bool KeysClaimed()
    {
        var components = _engine.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IKeyboardOwner { OwnsKeys: true } && components[i].IsActiveAndEnabled) return true;
        }
        return false;
    }

    private static void Activate(SceneObject target)
    {
        if (target.GetComponent<Button>() is { } button) button.Click();
        else if (target.GetComponent<Toggle>() is { interactable: true } toggle) toggle.IsOn = !toggle.IsOn;
    }

    // The control nearest along the arrow, a sideways step counting double so a row or column is kept.
    private SceneObject? Nearest(SceneObject from, Vector2 direction)
    {
        var origin = Centre(from);
        SceneObject? best = null;
        var bestScore = float.MaxValue;
        foreach (var target in _targets)
        {
            if (target == from) continue;
            var offset = Centre(target) - origin;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(direction.X * offset.Y - direction.Y * offset.X);
            var score = along + 2f * across;
            if (score >= bestScore) continue;
            bestScore = score;
            best = target;
        }
        return best;
    }

    private static Vector2 Centre(SceneObject o)
    {
        var r = o.GetComponent<CanvasRect>()!.Rect;
        return r.Position + r.Size * 0.5f;
    }

    // Every usable control in scene order that a press at its centre would reach; with a dialog
    // open (the topmost panel that catches the pointer and holds controls) only the dialog's.
    private void CollectTargets()
    {
        _targets.Clear();
        var roots = _engine.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i]);
        SceneObject? dialog = null;
        for (var i = _targets.Count - 1; i >= 0 && dialog is null; i--) dialog = DialogOf(_targets[i]);
        if (dialog is not null) _targets.RemoveAll(t => DialogOf(t) != dialog);
    }

    private static SceneObject? DialogOf(SceneObject o)
    {
        for (var at = o.Parent; at is not null; at = at.Parent)
        {
            if (at.GetComponent<PointerBlocker>() is { Enabled: true }) return at;
        }
        return null;
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsBeingRemoved) return;
        if (Focusable(o) && o.GetComponent<CanvasRect>() is { } rect)
        {
            var r = rect.Rect;
            var hit = _engine.Pointer.WidgetAt(r.Position + r.Size * 0.5f);
            if (hit == o) _targets.Add(o);
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i]);
    }

    private static bool Focusable(SceneObject o) =>
        o.GetComponent<Button>() is { Enabled: true, interactable: true }
        || o.GetComponent<Toggle>() is { Enabled: true, interactable: true }
        || o.GetComponent<TextInput>() is { Enabled: true };
}
