namespace Wirebench.Simulation;

/// <summary>Adds a board's simulation panel (devices, indicators, buttons, bindings) to its expanded scene.</summary>
public static class PanelSceneBuilder
{
    public static void AddPanel(PanelExpansionContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
    }
}
