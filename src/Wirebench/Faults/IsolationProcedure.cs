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
        var isolated = Math.Max(off, locked);

        // Only a test made once the circuit is isolated says it is dead.
        var tests = new List<int>();
        var testMistakes = new List<IsolationMistake>();
        foreach (var (a, b) in pairs)
        {
            var test = _events.FindIndex(isolated, e => e.Is(a, b));
            if (test >= 0)
            {
                tests.Add(test);
                continue;
            }
            testMistakes.Add(new(IsolationStep.TestDead, _events.FindIndex(e => e.Is(a, b)) >= 0
                ? $"Between {a} and {b} was tested before Q1 was {(locked < 0 ? "switched off" : "locked off")}: that test proves nothing."
                : $"Not tested dead between {a} and {b}."));
        }
        if (pairs.Count == 0 && _events.FindIndex(isolated, e => e.Step == IsolationStep.TestDead) is var any && any >= 0) tests.Add(any);
        if (pairs.Count == 0 && tests.Count == 0) testMistakes.Add(new(IsolationStep.TestDead, "Nothing was tested dead at the point of work."));

        var firstTest = tests.Count > 0 ? tests.Min() : _events.Count;
        var proved = _events.FindIndex(isolated, e => e.Step == IsolationStep.ProveIndicator);
        if (proved < 0 || proved > firstTest)
        {
            mistakes.Add(new(IsolationStep.ProveIndicator, _events.Take(isolated).Any(e => e.Step == IsolationStep.ProveIndicator)
                ? "The indicator was proved before Q1 was isolated, not after: prove it just before testing dead."
                : "The indicator was not proved before testing dead: a faulty indicator reads dead on a live conductor."));
        }
        mistakes.AddRange(testMistakes);
        var lastTest = tests.Count > 0 ? tests.Max() : Math.Max(isolated, proved);
        if (_events.FindIndex(lastTest + 1, e => e.Step == IsolationStep.ProveIndicator) < 0)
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
