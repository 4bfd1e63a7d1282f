using System.Collections;

namespace Wirebench.Platform.Scene;

/// <summary>
/// Keeps the routines of every component and resumes those whose wait has run out.
/// Routines started while others are being resumed join the walk next frame. A routine resumes at
/// most once per frame and never in the frame it last ran, so <c>yield return null</c> and a zero wait
/// mean "next frame" even when a frame takes no time (a paused game).
/// </summary>
public sealed class RoutineScheduler
{
    // Waits are compared with a little slack so that 60 steps of 1/60 s make a whole second.
    private const double TimeSlack = 1e-6;

    private readonly Engine _engine;
    private readonly List<Routine> _routines = new();

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Component owner, Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (routine.Owner != owner) throw new InvalidOperationException($"The routine belongs to {routine.Owner.GetType().Name} on '{routine.Owner.SceneObject.Name}', not to this component.");
        if (!routine.IsFinished) routine.IsStopped = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var routine in _routines)
        {
            if (routine.Owner == owner) routine.IsStopped = true;
        }
    }

    internal void ResumeDue()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (routine.IsStopped || routine.IsFinished) continue;
            if (!routine.Owner.SceneObject.Exists)
            {
                routine.IsStopped = true;
                continue;
            }
            if (routine.LastRunFrame < _engine.FrameCount && routine.WakeTime <= _engine.Time + TimeSlack) Advance(routine);
        }
        _routines.RemoveAll(static r => r.IsStopped || r.IsFinished);
    }

    internal void Clear() => _routines.Clear();

    private void Advance(Routine routine)
    {
        routine.LastRunFrame = _engine.FrameCount;
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception e)
        {
            routine.IsFinished = true;
            _engine.Log.Error($"A routine of {routine.Owner.GetType().Name} on '{routine.Owner.SceneObject.Name}' failed: {e.Message}", e);
            return;
        }
        if (!more)
        {
            routine.IsFinished = true;
            return;
        }
        routine.WakeTime = routine.Body.Current is Wait wait ? _engine.Time + wait.Duration : _engine.Time;
    }
}
