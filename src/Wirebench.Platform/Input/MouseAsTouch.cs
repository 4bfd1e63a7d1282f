using System.Numerics;

namespace Wirebench.Platform.Input;

/// <summary>
/// Presents the primary mouse button as touch 0 on hosts without a touch screen, so the
/// touch-driven board loop (tap, pan) works with a mouse. Keep one per host: it remembers
/// last frame's pointer to give the touch its delta and its moved / stationary phase.
/// A touch always begins before it moves or ends, and every touch that began ends.
/// </summary>
public sealed class MouseAsTouch
{
    private Vector2 _lastPosition;
    private bool _touching;
    private bool _endNextFrame;

    public void Apply(InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Touches.Count > 0)
        {
            _touching = false;
            _endNextFrame = false;
            return;
        }
        var position = input.PointerPosition;
        var delta = position - _lastPosition;
        if (input.PrimaryDown)
        {
            input.AddTouch(new Touch(0, position, Vector2.Zero, TouchPhase.Began));
            _touching = true;
            // A click inside one frame: a finger cannot begin and end at once, so it ends next frame.
            _endNextFrame = input.PrimaryUp;
        }
        else if (_touching && (input.PrimaryUp || _endNextFrame))
        {
            input.AddTouch(new Touch(0, position, delta, TouchPhase.Ended));
            _touching = false;
            _endNextFrame = false;
        }
        else if (_touching && !input.PrimaryHeld)
        {
            // The release never arrived (the window lost the mouse): the touch is called off.
            input.AddTouch(new Touch(0, position, delta, TouchPhase.Canceled));
            _touching = false;
        }
        else if (_touching)
        {
            input.AddTouch(new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        _lastPosition = position;
    }
}
