using Wirebench.Platform.Ui;

namespace Wirebench.FaultFinding;

/// <summary>One of the panel's inputs on the fault play's side column: the device it works and the caption that shows its state.</summary>
public sealed class FaultInputButton
{
    [Authored] public string tag = "";
    [Authored] public string role = "";
    [Authored] public TextLabel? label;
}
