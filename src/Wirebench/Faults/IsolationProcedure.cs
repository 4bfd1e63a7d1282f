namespace Wirebench.Faults;

/// <summary>
/// Keeps what a trainee did towards safe isolation and checks it against the trade's order: switch
/// off at Q1, lock off, prove the indicator, test dead between every pair of conductors at the point
/// of work, prove the indicator again. Switching on again starts the procedure afresh.
/// </summary>
public sealed class IsolationProcedure
{
    private readonly List<Event> _events = [];

    /// <summary>Q1 switched on: whatever was done before no longer isolates anything.</summary>
    public void SwitchedOn() => _events.Clear();

    public void SwitchedOff() => _events.Add(new Event(IsolationStep.SwitchOff, null, null));

    public void LockedOff() => _events.Add(new Event(IsolationStep.LockOff, null, null));

    /// <summary>The indicator shown working on the proving unit; first or again is told by where it falls.</summary>
    public void Proved() => _events.Add(new Event(IsolationStep.ProveIndicator, null, null));

    /// <summary>The indicator put between two terminals and reading dead (a live reading isolates nothing).</summary>
    public void TestedDead(string a, string b) => _events.Add(new Event(IsolationStep.TestDead, a, b));

    /// <summary>
    /// What is missing or out of order for work between the conductors <paramref name="pairs"/> at the
    /// point of work, in the order of the steps; empty when the circuit is safely isolated.
    /// </summary>
    public IReadOnlyList<IsolationMistake> Check(IReadOnlyList<(string A, string B)> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        var mistakes = new List<IsolationMistake>();
        var off = _events.FindIndex(e => e.Step == IsolationStep.SwitchOff);
        if (off < 0)
        {
            mistakes.Add(new(IsolationStep.SwitchOff, "Q1 was not switched off: the circuit is live."));
            return mistakes;
        }
        var locked = _events.FindIndex(off, e => e.Step == IsolationStep.LockOff);
        if (locked < 0) mistakes.Add(new(IsolationStep.LockOff, "Q1 was not locked off: anyone could switch it back on while you work."));
        var isolatedFrom = Math.Max(off, locked);
        var proved = _events.FindIndex(isolatedFrom, e => e.Step == IsolationStep.ProveIndicator);
        var firstTest = _events.FindIndex(isolatedFrom, e => e.Step == IsolationStep.TestDead);
        if (proved < 0 || (firstTest >= 0 && firstTest < proved))
        {
            mistakes.Add(new(IsolationStep.ProveIndicator, _events.Take(isolatedFrom).Any(e => e.Step == IsolationStep.ProveIndicator)
                ? "The indicator was proved before Q1 was locked off, not after: prove it once the circuit is isolated, just before testing."
                : "The indicator was not proved before testing dead: a faulty indicator reads dead on a live conductor."));
        }
        var testsFrom = proved < 0 ? isolatedFrom : proved;
        var lastNeeded = testsFrom;
        foreach (var (a, b) in pairs)
        {
            var test = _events.FindIndex(testsFrom, e => e.Is(a, b));
            if (test >= 0)
            {
                lastNeeded = Math.Max(lastNeeded, test);
                continue;
            }
            var early = _events.FindIndex(e => e.Is(a, b));
            mistakes.Add(new(IsolationStep.TestDead, early >= 0 && early < testsFrom
                ? $"Between {a} and {b} was tested before {(early < isolatedFrom ? "Q1 was isolated" : "the indicator was proved")}: that test proves nothing."
                : $"Not tested dead between {a} and {b}."));
        }
        if (pairs.Count == 0 && firstTest < 0) mistakes.Add(new(IsolationStep.TestDead, "Nothing was tested dead at the point of work."));
        var provedAgain = _events.FindIndex(lastNeeded + 1, e => e.Step == IsolationStep.ProveIndicator);
        if (provedAgain < 0)
        {
            mistakes.Add(new(IsolationStep.ProveIndicatorAgain, "The indicator was not proved again after testing dead: it may have failed during the test."));
        }
        return mistakes;
    }

    private sealed record Event(IsolationStep Step, string? A, string? B)
    {
        public bool Is(string a, string b) => Step == IsolationStep.TestDead && ((A == a && B == b) || (A == b && B == a));
    }
}
