namespace Wirebench.Board;

/// <summary>What a control does and its key, shown by the board's <see cref="TooltipDisplay"/> while the pointer rests on it.</summary>
public sealed class Tooltip : Component
{
    [Authored] public string text = "";
}
