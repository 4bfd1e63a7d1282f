using System.Globalization;
using Wirebench.Circuit;
using Wirebench.Platform.Ui;

namespace Wirebench.Simulation;

/// <summary>A timer relay's face on the bench panel: the time left while its delay runs ("3.2 s"), its set time otherwise ("set 5 s").</summary>
internal sealed class TimerFace(int timer, TextLabel label, double seconds)
{
    private readonly string _setTime = string.Create(CultureInfo.InvariantCulture, $"set {seconds:0.#} s");
    private int _shown = int.MinValue;

    public void Show(CircuitSimulator circuit)
    {
        var tenths = circuit.TimerRunning(timer) ? TimeLeftText.Tenths(circuit.TimeLeft(timer)) : -1;
        if (tenths == _shown) return;
        _shown = tenths;
        label.Text = tenths < 0 ? _setTime : TimeLeftText.Of(tenths);
    }
}
