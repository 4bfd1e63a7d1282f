using System.Numerics;
using System.Text;
using Wirebench.Platform.Input;

namespace Wirebench.Platform.Ui;

/// <summary>
/// A one-line text field. A press focuses it; typed characters and backspace edit it; Tab moves
/// on to the next field of the screen (the first after the last), Shift+Tab back to the one
/// before (the last before the first); Enter ends the edit and runs
/// <see cref="onSubmit"/>, as a form's default button would; a press elsewhere ends the edit.
/// Passwords are drawn masked.
/// </summary>
public sealed class TextInput : Component, IPointerTarget, IPointerDownHandler, IUpdatable
{
    [Authored] public string text = "";

    [Authored] public string placeholder = "";

    [Authored] public bool password;

    [Authored] public int maxLength = 256;

    [Authored] public BindingList onValueChanged = new();

    [Authored] public BindingList onEndEdit = new();

    [Authored] public BindingList onSubmit = new();

    private long _focusedOnFrame = -1;

    private readonly StringBuilder _buffer = new();

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public bool IsFocused => Engine.Pointer.FocusedInput == this;

    /// <summary>What the host draws: the text, or one dot per character for a password.</summary>
    public string DisplayText => password ? new string('\u2022', text.Length) : text;

    public bool HitTest(Vector2 canvasPoint) => WidgetHit.Test(SceneObject, canvasPoint);

    public void OnPointerDown(PointerEvent e) => Engine.Pointer.Focus(this);

    public override void Update()
    {
        // A field that Tab focused in this frame must not see the same Tab again.
        if (!IsFocused || _focusedOnFrame == Engine.FrameCount) return;
        var input = Engine.Input;
        var changed = false;
        if (input.TypedText.Count > 0 || input.KeyDown(Key.Backspace))
        {
            _buffer.Clear().Append(text);
            if (input.KeyDown(Key.Backspace) && _buffer.Length > 0) _buffer.Length--;
            foreach (var c in input.TypedText)
            {
                if (!char.IsControl(c) && _buffer.Length < maxLength) _buffer.Append(c);
            }
            var edited = _buffer.ToString();
            changed = edited != text;
            text = edited;
        }
        if (changed) onValueChanged.Invoke(text);
        if (input.KeyDown(Key.Tab))
        {
            FocusNext(forward: true);
        }
        else if (input.KeyDown(Key.ShiftTab))
        {
            FocusNext(forward: false);
        }
        else if (input.KeyDown(Key.Enter))
        {
            Engine.Pointer.Focus(null);
            onSubmit.Invoke();
        }
    }

    private void FocusNext(bool forward)
    {
        TextInput? first = null;
        TextInput? last = null;
        TextInput? before = null;
        TextInput? after = null;
        var passedThis = false;
        foreach (var component in Engine.Components)
        {
            if (component is not TextInput field || !field.Enabled || !field.SceneObject.ActiveInHierarchy) continue;
            first ??= field;
            last = field;
            if (field == this) passedThis = true;
            else if (!passedThis) before = field;
            else after ??= field;
        }
        var target = forward ? after ?? first : before ?? last;
        if (target is null || target == this)
        {
            Engine.Pointer.Focus(null);
            return;
        }
        target._focusedOnFrame = Engine.FrameCount;
        Engine.Pointer.Focus(target);
    }

    internal void EndEdit() => onEndEdit.Invoke(text);
}
