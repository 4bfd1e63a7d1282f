using System.Numerics;
using System.Text;
using Wirebench.Platform.Input;

namespace Wirebench.Platform.Ui;

/// <summary>
/// A one-line text field. A press focuses it; typed characters and backspace edit it; Enter,
/// Tab or a press elsewhere end the edit. Passwords are drawn masked.
/// </summary>
public sealed class TextInput : Component, IPointerTarget, IPointerDownHandler
{
    [Authored] public string text = "";

    [Authored] public string placeholder = "";

    [Authored] public bool password;

    [Authored] public int maxLength = 256;

    [Authored] public BindingList onValueChanged = new();

    [Authored] public BindingList onEndEdit = new();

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
        if (!IsFocused) return;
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
        if (input.KeyDown(Key.Enter) || input.KeyDown(Key.Tab)) Engine.Pointer.Focus(null);
    }

    internal void EndEdit() => onEndEdit.Invoke(text);
}
