using System.Numerics;

namespace Wirebench.Platform.Input;

/// <summary>
/// Presents the primary mouse button as touch 0 on hosts without a touch screen, so the
/// touch-driven board loop (tap, pan) works with a mouse. Keep one per host: it remembers
/// last frame's pointer to give the touch its delta and its moved / stationary phase.
/// </summary>
public sealed class MouseAsTouch
{
    private Vector2 _lastPosition;
    private bool _wasHeld;

    public void Apply(InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Touches.Count > 0)
        {
            _wasHeld = false;
            return;
        }
        var position = input.PointerPosition;
        if (input.PrimaryDown)
        {
            input.AddTouch(new Touch(0, position, Vector2.Zero, TouchPhase.Began));
        }
        else if (input.PrimaryUp && _wasHeld)
        {
            input.AddTouch(new Touch(0, position, position - _lastPosition, TouchPhase.Ended));
        }
        else if (input.PrimaryHeld && _wasHeld)
        {
            var delta = position - _lastPosition;
            input.AddTouch(new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        _wasHeld = input.PrimaryHeld || (input.PrimaryDown && !input.PrimaryUp);
        _lastPosition = position;
    }
}
