namespace Wirebench.Faults;

/// <summary>
/// The judge's answer to a diagnosis: right or not, which half was wrong, and, when wrong, the real
/// fault and the reading that would have shown it.
/// </summary>
public sealed record DiagnosisVerdict(bool Right, bool RightPart, bool RightType, BoardFault Actual, string Explanation)
{
    public FaultEvidence Evidence => Actual.Evidence;
}
