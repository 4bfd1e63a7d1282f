using System.Globalization;
using Wirebench.Circuit;
using Wirebench.Platform.Ui;

namespace Wirebench.Simulation;

/// <summary>
/// A timer relay's face on the bench panel: the time left in tenths of a second while its delay
/// runs ("3.2 s"), its set time otherwise ("set 5 s"). Each text is made once and kept, so a
/// running timer costs nothing per frame.
/// </summary>
internal sealed class TimerFace(int timer, TextLabel label, double seconds)
{
    private readonly Dictionary<int, string> _texts = [];
    private readonly string _setTime = string.Create(CultureInfo.InvariantCulture, $"set {seconds:0.#} s");
    private int _shown = int.MinValue;

    public void Show(CircuitSimulator circuit)
    {
        // Rounded up, so a running delay never reads 0.0 before its contacts move.
        var tenths = circuit.TimerRunning(timer) ? (int)Math.Ceiling(circuit.TimeLeft(timer) * 10 - 1e-6) : -1;
        if (tenths == _shown) return;
        _shown = tenths;
        label.Text = tenths < 0 ? _setTime : Text(tenths);
    }

    private string Text(int tenths)
    {
        if (!_texts.TryGetValue(tenths, out var text))
        {
            text = string.Create(CultureInfo.InvariantCulture, $"{tenths / 10.0:0.0} s");
            _texts[tenths] = text;
        }
        return text;
    }
}
