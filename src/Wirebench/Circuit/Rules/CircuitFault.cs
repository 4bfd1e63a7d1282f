namespace Wirebench.Circuit.Rules;

/// <summary>
/// One thing wrong with a settled state: what, on which device (null for the supply), the
/// terminals to point at, and a sentence a trainee can read.
/// </summary>
public sealed record CircuitFault(FaultKind Kind, string? Device, IReadOnlyList<string> Terminals, string Message)
{
    public override string ToString() => Message;
}
