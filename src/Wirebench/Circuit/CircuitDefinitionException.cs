namespace Wirebench.Circuit;

/// <summary>
/// A list of devices or wires that does not make a circuit. The message names every offending
/// device or wire, one per line, so a board file can be fixed in one pass.
/// </summary>
public sealed class CircuitDefinitionException : Exception
{
    public CircuitDefinitionException(string message) : this([message]) { }

    public CircuitDefinitionException(IReadOnlyList<string> problems) : base(string.Join(Environment.NewLine, problems))
    {
        Problems = problems;
    }

    public IReadOnlyList<string> Problems { get; }
}
