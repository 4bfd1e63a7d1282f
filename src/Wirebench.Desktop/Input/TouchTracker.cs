using System.Numerics;
using Wirebench.Platform.Input;

namespace Wirebench.Desktop.Input;

/// <summary>
/// Turns the touch points the device reports this frame into touches with phases and deltas:
/// a new id has begun, a known id has moved or stayed, an id that vanished has ended.
/// </summary>
public sealed class TouchTracker
{
    private readonly Dictionary<int, Vector2> _last = new();
    private readonly Dictionary<int, Vector2> _now = new();
    private readonly List<int> _ended = new();

    public void Update(ReadOnlySpan<(int Id, Vector2 Position)> points, InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(input);
        _now.Clear();
        foreach (var (id, position) in points)
        {
            if (!_now.TryAdd(id, position)) continue;
            if (_last.TryGetValue(id, out var before))
            {
                var delta = position - before;
                input.AddTouch(new Touch(id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
            {
                input.AddTouch(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
            }
        }
        _ended.Clear();
        foreach (var (id, _) in _last)
        {
            if (!_now.ContainsKey(id)) _ended.Add(id);
        }
        foreach (var id in _ended) input.AddTouch(new Touch(id, _last[id], Vector2.Zero, TouchPhase.Ended));
        _last.Clear();
        foreach (var (id, position) in _now) _last.Add(id, position);
    }
}
