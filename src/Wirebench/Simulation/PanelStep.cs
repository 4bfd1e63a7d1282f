using System.Globalization;

namespace Wirebench.Simulation;

/// <summary>
/// One step a panel operation declares beside what the circuit shows: "show X" and "hide X",
/// "hit-lock X" and "hit-unlock X", "receiver-lock X" and "receiver-unlock X", "stop" (the effects
/// source), "volume 0.5", and "log TEXT" (a developer log line). Read once when the panel starts.
/// </summary>
internal readonly record struct PanelStep(PanelStepKind Kind, string Field, float Volume, string Text)
{
    private static readonly string[] FieldVerbs = ["show", "hide", "hit-lock", "hit-unlock", "receiver-lock", "receiver-unlock"];

    public static IReadOnlyList<string> Verbs { get; } = [.. FieldVerbs, "stop", "volume", "log"];

    /// <summary>Reads a step; null with the reason in <paramref name="problem"/> when it is not one.</summary>
    public static PanelStep? Parse(string text, out string problem)
    {
        problem = "";
        var space = text.IndexOf(' ', StringComparison.Ordinal);
        var verb = space < 0 ? text : text[..space];
        var rest = space < 0 ? "" : text[(space + 1)..].Trim();
        switch (verb)
        {
            case "stop" when rest.Length == 0:
                return new PanelStep(PanelStepKind.Stop, "", 0f, "");
            case "volume" when float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var volume) && volume is >= 0f and <= 1f:
                return new PanelStep(PanelStepKind.Volume, "", volume, "");
            case "log" when rest.Length > 0:
                return new PanelStep(PanelStepKind.Log, "", 0f, rest);
        }
        var index = Array.IndexOf(FieldVerbs, verb);
        if (index >= 0 && rest.Length > 0 && !rest.Contains(' ', StringComparison.Ordinal))
        {
            return new PanelStep((PanelStepKind)index, rest, 0f, "");
        }
        problem = $"'{text}' is not a step (the steps are \"show FIELD\", \"hide FIELD\", \"hit-lock FIELD\", \"hit-unlock FIELD\", "
            + "\"receiver-lock FIELD\", \"receiver-unlock FIELD\", \"stop\", \"volume 0 to 1\" and \"log TEXT\")";
        return null;
    }
}

internal enum PanelStepKind
{
    Show,
    Hide,
    HitLock,
    HitUnlock,
    ReceiverLock,
    ReceiverUnlock,
    Stop,
    Volume,
    Log,
}
