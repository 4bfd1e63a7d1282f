using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Wirebench.Circuit;

/// <summary>
/// Writes a board's drills with their expectations: the standard drills (<see cref="OperatingDrills"/>)
/// played on the answer after the board's own steps, each expecting what the answer does there. A
/// board author pastes the lines after the board's own steps, one step a line, as the boards are written.
/// </summary>
public static class DrillRecorder
{
    /// <summary>The drills for the answer, each with the expectations the answer meets, played after <paramref name="ownSteps"/>.</summary>
    public static IReadOnlyList<OperatingStep> Record(Netlist answer, IReadOnlyList<OperatingStep> ownSteps)
    {
        ArgumentNullException.ThrowIfNull(answer);
        ArgumentNullException.ThrowIfNull(ownSteps);
        var drills = OperatingDrills.For(answer).ToArray();
        var recorded = new List<OperatingStep>(drills.Length);
        var played = 0;
        OperatingTestRunner.Visit(answer, [.. ownSteps, .. drills], (_, step, simulator) =>
        {
            if (step is null) return true;
            if (played++ >= ownSteps.Count) recorded.Add(Expecting(step, simulator));
            return true;
        });
        return recorded;
    }

    /// <summary>Steps as board-file lines: only the keys a step uses, `expect` always, one step a line, comma-separated.</summary>
    public static string ToLines(IEnumerable<OperatingStep> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        return string.Join("," + Environment.NewLine, steps.Select(Line));
    }

    private static OperatingStep Expecting(OperatingStep step, CircuitSimulator answer) => new()
    {
        Restart = step.Restart,
        Hold = step.Hold,
        Tap = step.Tap,
        Switches = step.Switches,
        Tripped = step.Tripped,
        Wait = step.Wait,
        Test = step.Test,
        Reset = step.Reset,
        InsulationFault = step.InsulationFault,
        Expect = new ExpectedState
        {
            Lit = answer.LitTags(),
            Energised = answer.EnergisedTags(),
            Running = answer.RunningTags(),
            Reversed = answer.ReversedTags(),
            RcdTripped = answer.TrippedRcdTags(),
            Delta = answer.DeltaTags(),
            Timing = answer.TimingTags(),
            Mover = answer.HasMover ? MoverDefinition.Word(answer.MoverAt) : null,
        },
    };

    private static string Line(OperatingStep step)
    {
        var parts = new List<string>();
        if (step.Restart) parts.Add("\"restart\": true");
        List(parts, "hold", step.Hold);
        List(parts, "tap", step.Tap);
        if (step.Switches.Count > 0)
        {
            parts.Add($"\"switches\": {{{string.Join(", ", step.Switches.OrderBy(s => s.Key, StringComparer.Ordinal).Select(s => $"{Quoted(s.Key)}: {s.Value}"))}}}");
        }
        List(parts, "tripped", step.Tripped);
        List(parts, "insulationFault", step.InsulationFault);
        List(parts, "reset", step.Reset);
        List(parts, "test", step.Test);
        if (step.Wait > 0) parts.Add($"\"wait\": {step.Wait.ToString(CultureInfo.InvariantCulture)}");
        var expect = new List<string>();
        List(expect, "lit", step.Expect.Lit);
        List(expect, "energised", step.Expect.Energised);
        List(expect, "running", step.Expect.Running);
        List(expect, "reversed", step.Expect.Reversed);
        List(expect, "delta", step.Expect.Delta);
        List(expect, "timing", step.Expect.Timing);
        List(expect, "rcdTripped", step.Expect.RcdTripped);
        if (step.Expect.Mover is { } mover) expect.Add($"\"mover\": {Quoted(mover)}");
        parts.Add($"\"expect\": {{{string.Join(", ", expect)}}}");
        return new StringBuilder("    {").Append(string.Join(", ", parts)).Append('}').ToString();
    }

    private static void List(List<string> parts, string key, IReadOnlyList<string> tags)
    {
        if (tags.Count > 0) parts.Add($"\"{key}\": [{string.Join(", ", tags.Select(Quoted))}]");
    }

    private static string Quoted(string text) => JsonSerializer.Serialize(text);
}
