namespace Wirebench.Simulation;

/// <summary>Marks a switch drawing on a panel; it carries no data and does nothing.</summary>
public sealed class SwitchCode : Component
{
}
