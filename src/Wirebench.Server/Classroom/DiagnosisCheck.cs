using System.Text.Json;

namespace Wirebench.Server.Classroom;

/// <summary>A diagnosis's fault details once checked: every name is one the game knows.</summary>
public sealed record CheckedFault(string Id, string Named, string Actual, int Measurements, IReadOnlyList<string> UnsafeActs, IReadOnlyList<string> IsolationMistakes);

/// <summary>
/// Checks what a fault-finding diagnosis carries beside its wiring: the hidden fault's id ("blown PL1"), the kind
/// of fault named and the real one, the count of measurements taken, the unsafe acts and the
/// isolation steps missed. The names are the game's own; anything else is refused with the reason.
/// </summary>
public static class DiagnosisCheck
{
    public const int MaxIdLength = 100;
    public const int MaxMeasurements = 100_000;
    public const int MaxListed = 100;

    public static readonly IReadOnlyList<string> FaultTypes =
    [
        "BrokenConductor", "LooseTerminal", "OpenCoil", "BlownLamp", "ContactNeverMakes", "WeldedContact", "OverloadStuckTripped", "MissingPhase", "WrongTerminal",
        "RcdStuckTripped", "RcdWillNotTrip",
    ];

    public static readonly IReadOnlyList<string> UnsafeActs = ["OhmsOnLiveCircuit", "RepairOnLiveCircuit"];

    public static readonly IReadOnlyList<string> IsolationSteps = ["SwitchOff", "LockOff", "ProveIndicator", "TestDead", "ProveIndicatorAgain"];

    public static CheckedFault? Check(FaultRequest? fault, out string? refusal)
    {
        refusal = null;
        if (fault is null)
        {
            refusal = "a diagnosis needs its fault: {\"id\", \"named\", \"actual\", \"measurements\", ...}";
            return null;
        }
        if (fault.Id is not { Length: > 0 and <= MaxIdLength } id || !id.All(c => char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_' or '.' or ':'))
        {
            // The game's ids read like "broken Q1.L-PB1.13" or "never-makes KM1 13-14".
            refusal = $"the fault's id must be 1 to {MaxIdLength} letters, digits, spaces, '-', '_', '.' or ':'";
            return null;
        }
        if (!FaultTypes.Contains(fault.Named ?? "") || !FaultTypes.Contains(fault.Actual ?? ""))
        {
            refusal = $"named and actual must each be a kind of fault: {string.Join(", ", FaultTypes)}";
            return null;
        }
        if (fault.Measurements is not { } measurements || measurements is < 0 or > MaxMeasurements)
        {
            refusal = $"measurements must be a whole number from 0 to {MaxMeasurements}";
            return null;
        }
        if (Listed(fault.UnsafeActs, UnsafeActs, "unsafeActs", out refusal) is not { } unsafeActs
            || Listed(fault.IsolationMistakes, IsolationSteps, "isolationMistakes", out refusal) is not { } isolation)
        {
            return null;
        }
        return new CheckedFault(id, fault.Named!, fault.Actual!, measurements, unsafeActs, isolation);
    }

    /// <summary>Writes the checked fault as the "fault" member of the stored wiring, so the attempt page can show it.</summary>
    public static void Write(Utf8JsonWriter json, CheckedFault fault)
    {
        json.WriteStartObject("fault");
        json.WriteString("id", fault.Id);
        json.WriteString("named", fault.Named);
        json.WriteString("actual", fault.Actual);
        json.WriteNumber("measurements", fault.Measurements);
        json.WriteStartArray("unsafeActs");
        foreach (var act in fault.UnsafeActs)
        {
            json.WriteStringValue(act);
        }
        json.WriteEndArray();
        json.WriteStartArray("isolationMistakes");
        foreach (var step in fault.IsolationMistakes)
        {
            json.WriteStringValue(step);
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>The fault stored with an attempt's wiring; null for a Submit, or a wiring stored before diagnoses were.</summary>
    public static CheckedFault? Read(string wiringJson)
    {
        try
        {
            using var document = JsonDocument.Parse(wiringJson);
            if (!document.RootElement.TryGetProperty("fault", out var fault) || fault.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            static string[] Strings(JsonElement list) => list.ValueKind == JsonValueKind.Array ? list.EnumerateArray().Select(e => e.GetString() ?? "").ToArray() : [];
            return new CheckedFault(
                fault.GetProperty("id").GetString() ?? "", fault.GetProperty("named").GetString() ?? "", fault.GetProperty("actual").GetString() ?? "",
                fault.GetProperty("measurements").GetInt32(), Strings(fault.GetProperty("unsafeActs")), Strings(fault.GetProperty("isolationMistakes")));
        }
        catch (Exception problem) when (problem is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>"BrokenConductor" as the dashboard says it: "Broken conductor".</summary>
    public static string Label(string name)
    {
        var text = new System.Text.StringBuilder(name.Length + 4);
        foreach (var c in name)
        {
            if (char.IsUpper(c) && text.Length > 0)
            {
                text.Append(' ').Append(char.ToLowerInvariant(c));
            }
            else
            {
                text.Append(c);
            }
        }
        return text.ToString();
    }

    private static string[]? Listed(string[]? names, IReadOnlyList<string> known, string field, out string? refusal)
    {
        refusal = null;
        var list = names ?? [];
        if (list.Length > MaxListed)
        {
            refusal = $"{field} lists more than {MaxListed}";
            return null;
        }
        if (list.Any(n => n is null || !known.Contains(n)))
        {
            refusal = $"{field} may hold only {string.Join(", ", known)}";
            return null;
        }
        return list!;
    }
}
