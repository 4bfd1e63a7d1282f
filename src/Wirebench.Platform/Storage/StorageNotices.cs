namespace Wirebench.Platform.Storage;

/// <summary>
/// What the stores found wrong with the saved files, in words for the player: the developer
/// log is not enough when progress had to be set aside. The game shows them once, on a menu.
/// </summary>
public sealed class StorageNotices
{
    private readonly List<string> _pending = new();

    public void Post(string line)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(line);
        _pending.Add(line);
    }

    public bool HasPending => _pending.Count > 0;

    /// <summary>Every pending notice as one line (null when there is none); they are not shown again.</summary>
    public string? Take()
    {
        if (_pending.Count == 0) return null;
        var line = string.Join(" ", _pending);
        _pending.Clear();
        return line;
    }
}
