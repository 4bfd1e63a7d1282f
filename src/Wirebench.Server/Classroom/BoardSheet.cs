namespace Wirebench.Server.Classroom;

/// <summary>A device of a board as the dashboard draws it: its tag, kind and anchor cell.</summary>
public sealed record BoardDevice(string Tag, string Kind, int X, int Y);

/// <summary>
/// What the server knows of one board file: enough to check an uploaded wiring (its terminals,
/// grid and variants) and to draw it beside the answer. Terminal ids are "TAG.TERMINAL".
/// </summary>
public sealed record BoardSheet(
    string Id,
    string Title,
    IReadOnlyList<string> Variants,
    int Width,
    int Height,
    IReadOnlyList<BoardDevice> Devices,
    IReadOnlyDictionary<string, (int X, int Y)> Terminals,
    IReadOnlyList<(string A, string B)> Answer);
