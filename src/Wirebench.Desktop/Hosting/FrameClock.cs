using System.Diagnostics;

namespace Wirebench.Desktop.Hosting;

/// <summary>
/// The time each frame hands the engine: the real time since the last frame, capped so a stall
/// (a dragged window, a breakpoint) does not fast-forward the game's routines; or a fixed step
/// when the run must repeat exactly (a replayed script, a counted run).
/// </summary>
public sealed class FrameClock
{
    public const float MaxStep = 0.1f;
    public const float FixedStep = 1f / 60f;

    private readonly bool _fixed;
    private long _last;

    public FrameClock(bool fixedStep)
    {
        _fixed = fixedStep;
        _last = Stopwatch.GetTimestamp();
    }

    public float Next()
    {
        if (_fixed) return FixedStep;
        var now = Stopwatch.GetTimestamp();
        var seconds = (float)Stopwatch.GetElapsedTime(_last, now).TotalSeconds;
        _last = now;
        return Cap(seconds);
    }

    public static float Cap(float seconds) => float.IsFinite(seconds) ? Math.Clamp(seconds, 0f, MaxStep) : 0f;
}
