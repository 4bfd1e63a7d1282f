using System.Numerics;
using Wirebench.Board;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Input;
using Wirebench.Platform.Ui;

namespace Wirebench.Simulation;

/// <summary>
/// An overload relay's trip stays in once tripped, as the real one does: after a press on a passed
/// board the trip control stays pushed in, darker, and reads "TRIPPED" until the reset control is
/// pressed. Before the board has passed the panel does nothing, and neither does the look.
/// </summary>
public sealed class TripLatch : Component, IPointerDownHandler, ILateUpdatable
{
    public const string TrippedText = "TRIPPED";

    /// <summary>The name of the device's reset control, a part beside the trip.</summary>
    [Authored] public string resetPart = "reset";

    [Authored] public float latchedScale = 0.9f;

    /// <summary>The board whose pass lets the trip latch; the panel builder gives the scene's.</summary>
    [Authored] public ConnectionManager? board;

    private string _text = "";
    private Color _colour;
    private bool _latched;
    private SceneObject? _reset;

    public bool Latched => _latched;

    public override void Start()
    {
        _text = SceneObject.GetComponent<TextLabel>()?.text ?? "";
        _colour = SceneObject.GetComponent<Image>()?.color ?? Color.White;
        _reset = SceneObject.Parent?.FindChild(resetPart);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (Operating()) Latch(true);
    }

    public override void LateUpdate()
    {
        if (_latched && _reset is not null && Engine.Pointer.Pressed == _reset && Operating()) Latch(false);
        // After the panel's own pressed look, which lets go of the scale each frame.
        if (_latched) SceneObject.LocalScale = new Vector3(latchedScale, latchedScale, 1f);
    }

    private bool Operating() =>
        board?.SimulationStatus == 1 && SceneObject.GetComponent<PointerReceiver>() is not { Enabled: false };

    private void Latch(bool on)
    {
        _latched = on;
        if (SceneObject.GetComponent<TextLabel>() is { } label) label.text = on ? TrippedText : _text;
        if (SceneObject.GetComponent<Image>() is { } image) image.color = on ? new Color(_colour.R * 0.55f, _colour.G * 0.55f, _colour.B * 0.55f, _colour.A) : _colour;
        if (!on) SceneObject.LocalScale = Vector3.One;
    }
}
