namespace Wirebench.Faults;

/// <summary>
/// Judges a diagnosis against the board's real fault. Naming any fault of its group is naming it: no
/// measurement tells them apart. A wrong diagnosis is told the real fault and the reading that shows it.
/// </summary>
public static class DiagnosisJudge
{
    public static DiagnosisVerdict Judge(BoardFaults faults, BoardFault actual, Diagnosis diagnosis)
    {
        ArgumentNullException.ThrowIfNull(faults);
        ArgumentNullException.ThrowIfNull(actual);
        ArgumentNullException.ThrowIfNull(diagnosis);
        var group = faults.GroupOf(actual);
        var matched = group.FirstOrDefault(f => f.IsAt(diagnosis.Part) && f.Type == diagnosis.Type);
        if (matched is not null) return new DiagnosisVerdict(true, true, true, actual, $"Right: {matched.Description}");
        var rightPart = group.Any(f => f.IsAt(diagnosis.Part));
        var rightType = group.Any(f => f.Type == diagnosis.Type);
        var said = $"You named {diagnosis.Part} ({FaultTypeText.Name(diagnosis.Type).ToLowerInvariant()}).";
        var lead = rightPart
            ? $"Right place, wrong fault. {said} It is: {FaultTypeText.Name(actual.Type).ToLowerInvariant()}."
            : $"Not the fault. {said}";
        return new DiagnosisVerdict(false, rightPart, rightType, actual, $"{lead} {actual.Description} {actual.Evidence.Text}");
    }
}
