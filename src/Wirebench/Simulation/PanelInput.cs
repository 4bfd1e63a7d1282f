namespace Wirebench.Simulation;

/// <summary>
/// What a panel operation does to the circuit: hold a push button down, let it go, tap it (down
/// and up, as a press whose release the panel has no operation for), trip or reset an overload,
/// turn a switch on or off, or set both two-way switches where their holders stand.
/// </summary>
internal readonly record struct PanelInput(PanelInputKind Kind, string Tag)
{
    private static readonly string[] TagVerbs = ["hold", "release", "tap", "trip", "reset", "on", "off"];

    public static PanelInput None => new(PanelInputKind.None, "");

    public static PanelInput? Parse(string text, out string problem)
    {
        problem = "";
        if (text.Length == 0) return None;
        if (text == "holders") return new PanelInput(PanelInputKind.Holders, "");
        var words = text.Split(' ');
        var index = Array.IndexOf(TagVerbs, words[0]);
        if (index >= 0 && words.Length == 2 && words[1].Length > 0) return new PanelInput((PanelInputKind)(index + 1), words[1]);
        problem = $"'{text}' is not an input (the inputs are \"hold TAG\", \"release TAG\", \"tap TAG\", \"trip TAG\", \"reset TAG\", \"on TAG\", \"off TAG\" and \"holders\")";
        return null;
    }
}

internal enum PanelInputKind
{
    None,
    Hold,
    Release,
    Tap,
    Trip,
    Reset,
    On,
    Off,
    Holders,
}
