namespace Wirebench.Live;

/// <summary>One device of the board as the live bench gets it in scene data: its tag, kind and the colour its drawing is tinted.</summary>
public sealed class BenchDevice
{
    [Authored] public string tag = "";

    [Authored] public string kind = "";

    /// <summary>"#rrggbb", or empty for the default amber.</summary>
    [Authored] public string colour = "";

    /// <summary>A timer relay's set time; 0 for every other device.</summary>
    [Authored] public double seconds;
}
