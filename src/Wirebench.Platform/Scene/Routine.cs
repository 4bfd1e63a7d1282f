using System.Collections;

namespace Wirebench.Platform.Scene;

/// <summary>A started routine: an enumerator the engine resumes once its wait is over.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator Body { get; }

    internal double WakeTime { get; set; }

    /// <summary>The frame in which the routine last ran; it never runs twice in one frame.</summary>
    internal long LastRunFrame { get; set; }

    public bool IsStopped { get; internal set; }

    public bool IsFinished { get; internal set; }
}
