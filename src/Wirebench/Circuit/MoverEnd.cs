namespace Wirebench.Circuit;

/// <summary>Where the moving part stands: at the end it reaches running in reverse, between its ends, or at the end it reaches running forward.</summary>
public enum MoverEnd
{
    ReverseEnd,
    Between,
    ForwardEnd,
}
