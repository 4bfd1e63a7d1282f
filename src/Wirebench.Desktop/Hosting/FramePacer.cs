using System.Diagnostics;

namespace Wirebench.Desktop.Hosting;

/// <summary>
/// Keeps the loop from running flat out where nothing else slows it (no vsync under a virtual
/// screen, a remote desktop, some drivers): each tick waits for its turn at the display's rate, and
/// an unchanged screen is drawn again only every two seconds (in case the window system lost it).
/// Where vsync is in force the swap already takes a whole tick, so the wait here finds its time
/// passed and costs nothing. A run of fixed steps (a script, a frame count) is not paced: it draws
/// every frame at once.
/// </summary>
public sealed class FramePacer
{
    public const int DefaultRate = 60;
    public const double StillRedrawSeconds = 2.0;

    private readonly bool _paced;
    private readonly long _tick;
    private readonly long _stillRedraw;
    private long _nextTick;
    private long _lastDraw;
    private int? _lastDrawn;

    public FramePacer(bool paced, int refreshRate)
    {
        _paced = paced;
        Rate = refreshRate is >= 30 and <= 360 ? refreshRate : DefaultRate;
        _tick = Stopwatch.Frequency / Rate;
        _stillRedraw = (long)(Stopwatch.Frequency * StillRedrawSeconds);
        _nextTick = Stopwatch.GetTimestamp();
    }

    /// <summary>Ticks a second the loop is held to.</summary>
    public int Rate { get; }

    /// <summary>Frames left undrawn because the screen had not changed.</summary>
    public long FramesSkipped { get; private set; }

    /// <summary>Sleeps until this tick is due; a late tick starts at once and the schedule restarts from it.</summary>
    public void WaitForTick()
    {
        if (!_paced) return;
        var now = Stopwatch.GetTimestamp();
        var wait = _nextTick - now;
        if (wait > 0)
        {
            Thread.Sleep(TimeSpan.FromTicks(Math.Max(1, wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency)));
            _nextTick += _tick;
        }
        else
        {
            // Behind (a slow frame, a dragged window): no burst of catch-up frames.
            _nextTick = now + _tick;
        }
    }

    /// <summary>Whether to draw a frame showing <paramref name="signature"/>; a still screen is redrawn now and then all the same.</summary>
    public bool ShouldDraw(int signature)
    {
        var now = Stopwatch.GetTimestamp();
        if (_paced && _lastDrawn == signature && now - _lastDraw < _stillRedraw)
        {
            FramesSkipped++;
            return false;
        }
        _lastDrawn = signature;
        _lastDraw = now;
        return true;
    }
}
