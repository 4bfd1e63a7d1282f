using System.Numerics;
using Wirebench.Platform.Drawing;
using Wirebench.Simulation;

namespace Wirebench.Live;

/// <summary>
/// A timer relay's time left on the powered board, written under its drawing while its delay runs
/// ("3.2 s"), and nothing otherwise. Made once; a frame only changes its text.
/// </summary>
internal sealed class TimerTimeLook
{
    // Under the relay's case and its lower terminals' numbers, in the device's cell units.
    private static readonly Vector2 Place = new(-0.5f, -2.25f);

    private readonly SceneObject _overlay;
    private readonly Shape _text;
    private readonly int _device;
    private int _shown = int.MinValue;

    public TimerTimeLook(SceneObject device, int index)
    {
        _device = index;
        _overlay = device.Engine.CreateObject("Time left", device);
        var shapes = _overlay.AddComponent<ShapeRenderer>();
        shapes.sortingOrder = 3;
        _text = new Shape { kind = ShapeKind.Text, at = Place, fontSize = 0.5f, text = "", color = LivePalette.Held, halo = new Color(0f, 0f, 0f, 0.8f) };
        shapes.shapes.Add(_text);
        _overlay.SetActive(false);
    }

    public string Text => _text.text;

    public void Show(bool shown)
    {
        _overlay.SetActive(shown);
        _shown = int.MinValue;
    }

    public void Apply(LiveBoard board)
    {
        var tenths = board.TimerRunning(_device) ? TimeLeftText.Tenths(board.TimeLeft(_device)) : -1;
        if (tenths == _shown) return;
        _shown = tenths;
        _text.text = tenths < 0 ? "" : TimeLeftText.Of(tenths);
    }
}
