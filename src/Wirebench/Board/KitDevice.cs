using System.Text.Json.Nodes;

namespace Wirebench.Board;

/// <summary>
/// What a device kind looks like on the board: its drawing (shapes in cell units about the
/// anchor cell's centre), its default colour, its terminals and how their labels read, and any
/// extra components or children for the device object.
/// </summary>
internal sealed record KitDevice(
    string Kind,
    string SourceFile,
    JsonArray Drawing,
    string Colour,
    IReadOnlyList<KitTerminal> Terminals,
    string TerminalLabel,
    JsonArray? Components,
    JsonArray? Children)
{
    public KitTerminal? Terminal(string name)
    {
        foreach (var terminal in Terminals)
        {
            if (terminal.Name == name) return terminal;
        }
        return null;
    }

    public string TerminalNames => string.Join(", ", Terminals.Select(t => t.Name));
}
