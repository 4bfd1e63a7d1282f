using Wirebench.Platform.Services;

namespace Wirebench.Desktop.Hosting;

/// <summary>
/// Catches whatever escapes a frame (a host bug, a bad value in a drawing) so that no window
/// event ends the game; each distinct failure is logged once, with a count when it repeats.
/// </summary>
public sealed class FrameGuard
{
    private readonly DevLog _log;
    private readonly Dictionary<string, int> _seen = new(StringComparer.Ordinal);

    public FrameGuard(DevLog log) => _log = log;

    public void Run(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            var key = what + ": " + e.GetType().Name + ": " + e.Message;
            _seen.TryGetValue(key, out var count);
            _seen[key] = ++count;
            if (count == 1) _log.Error(key, e);
            else if (count is 10 or 100 or 1000) _log.Error($"{key} (seen {count} times)");
        }
    }
}
