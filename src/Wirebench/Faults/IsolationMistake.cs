namespace Wirebench.Faults;

/// <summary>A step of safe isolation left out or taken out of order, with why it matters.</summary>
public sealed record IsolationMistake(IsolationStep Step, string Explanation)
{
    public override string ToString() => Explanation;
}
