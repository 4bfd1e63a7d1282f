using System.Numerics;
using Raylib_cs;
using Wirebench.Platform.Input;

namespace Wirebench.Desktop.Input;

/// <summary>
/// Reads the mouse, the wheel, the keyboard, typed characters and real touches from raylib.
/// With no touch screen the primary mouse button is presented as touch 0, so a mouse user taps
/// cells, pans by dragging and zooms with the wheel.
/// </summary>
public sealed class DeviceInput : IInputSource
{
    private const int MaxTouches = 10;

    private readonly MouseAsTouch _mouseAsTouch = new();
    private readonly TouchTracker _touches = new();
    private readonly (int Id, Vector2 Position)[] _points = new (int, Vector2)[MaxTouches];
    private bool _touchHeld;

    public void Fill(InputSnapshot input, Engine engine, double frameEndTime)
    {
        ArgumentNullException.ThrowIfNull(input);
        ReadKeys(input);
        input.Wheel = Raylib.GetMouseWheelMove();

        var count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        if (count > 0 || _touchHeld)
        {
            for (var i = 0; i < count; i++) _points[i] = (Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
            _touches.Update(_points.AsSpan(0, count), input);
            _touchHeld = count > 0;
            FirstFingerIsPointer(input);
            return;
        }

        input.PointerPosition = Raylib.GetMousePosition();
        input.PrimaryDown = Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.PrimaryUp = Raylib.IsMouseButtonReleased(MouseButton.Left);
        input.PrimaryHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        _mouseAsTouch.Apply(input);
    }

    // As on a phone, the first finger is also the pointer that presses widgets.
    private static void FirstFingerIsPointer(InputSnapshot input)
    {
        if (input.Touches.Count == 0) return;
        var first = input.Touches[0];
        input.PointerPosition = first.Position;
        input.PrimaryDown = first.Phase == TouchPhase.Began;
        input.PrimaryUp = first.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        input.PrimaryHeld = !input.PrimaryUp;
    }

    private static void ReadKeys(InputSnapshot input)
    {
        Span<char> pair = stackalloc char[2];
        // Presses come from raylib's queue, which keeps a key pressed and let go within one frame
        // (a quick tap, or a slow frame) that the frame's up/down state has already forgotten.
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (var pressed = Raylib.GetKeyPressed(); pressed > 0; pressed = Raylib.GetKeyPressed())
        {
            // A Ctrl (or Shift) pressed earlier in this frame's queue counts as held, though let go again by now.
            if (pressed is (int)KeyboardKey.LeftControl or (int)KeyboardKey.RightControl) control = true;
            if (pressed is (int)KeyboardKey.LeftShift or (int)KeyboardKey.RightShift) shift = true;
            foreach (var (device, game) in KeyMap.Keys)
            {
                if ((int)device == pressed) input.PressKey(shift && game == Key.Tab ? Key.ShiftTab : game);
            }
            // Chords come from the same queue, so a quick Ctrl+Z is not lost between two frames either.
            if (!control) continue;
            foreach (var (device, game, shifted) in KeyMap.ControlChords)
            {
                if ((int)device == pressed) input.PressKey(shift ? shifted : game);
            }
        }
        foreach (var (device, game) in KeyMap.Keys)
        {
            if (KeyMap.Repeats(game) && Raylib.IsKeyPressedRepeat(device)) input.PressKey(game);
            if (KeyMap.Holds(game) && Raylib.IsKeyDown(device)) input.HoldKey(game);
        }
        for (var codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            if (codepoint > 0x10FFFF || codepoint is >= 0xD800 and <= 0xDFFF) continue;
            if (codepoint < 0x10000)
            {
                input.Type((char)codepoint);
                continue;
            }
            // Characters beyond the basic plane arrive as one code point and go on as a surrogate pair.
            var rune = new System.Text.Rune(codepoint);
            var written = rune.EncodeToUtf16(pair);
            for (var i = 0; i < written; i++) input.Type(pair[i]);
        }
    }
}
