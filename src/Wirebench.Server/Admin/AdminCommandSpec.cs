namespace Wirebench.Server.Admin;

/// <summary>
/// One admin command: its name, the positional arguments it takes, its own switches (no value)
/// and options (with a value), a line of help, and what it does.
/// </summary>
public sealed record AdminCommandSpec(
    string Name,
    IReadOnlyList<string> Arguments,
    IReadOnlyList<string> Flags,
    IReadOnlyList<string> Options,
    string Usage,
    string Help,
    Func<AdminContext, Task<int>> Run);
