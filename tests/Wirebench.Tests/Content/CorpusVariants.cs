/*
 * Generates corpus rows from a board's device list and its answer, so a new board gets its common
 * right and wrong wirings without hand-written rows. Of walks the devices, yields edits for the
 * kinds it knows whose terminals suit them, and finishes with faults of the whole supply.
 * Corpus.OfClass runs it for each board of a class, and the hand-written tables share its Right
 * and Wrong helpers, which fix the verdict each row expects.
 */
using Wirebench.Live;

namespace Wirebench.Tests.Content;

/// <summary>
/// The variants every board of a kind of device admits, made from its answer: the ways an
/// electrician wires a device differently and correctly (a coil or pilot lamp turned round, a
/// contact's ends the other way, a spare pole or contact set used), and the common slips that
/// are wrong (a push button or a load bridged, line and neutral exchanged, a bulb fed on its
/// shell, a coil put across two phases, two motor leads swapped).
/// </summary>
internal static class CorpusVariants
{
    /// <summary>
    /// Runs lazily, so the board is read only when the rows are enumerated. Device kinds without a
    /// matching branch yield nothing.
    /// </summary>
    public static IEnumerable<CorpusRow> Of(string file)
    {
        var circuit = ContentBoards.Circuit(file);
        // A terminal counts as used only if a wire of the answer ends on it.
        var used = circuit.Answer.SelectMany(w => new[] { w.A, w.B }).ToHashSet(StringComparer.Ordinal);
        // The "all terminals wired" test matters most for single-arrow edits, because CorpusEdit
        // throws when no wire ends on the terminal to be moved.
        bool Uses(string tag, params string[] terminals) => terminals.All(t => used.Contains($"{tag}.{t}"));
        bool Free(string tag, params string[] terminals) => terminals.All(t => !used.Contains($"{tag}.{t}"));
        var threePhase = circuit.Devices.Any(d => d.Kind == "supply-3ph");
        // Throws if the board has no device whose kind starts with "supply".
        var supply = circuit.Devices.First(d => d.Kind.StartsWith("supply", StringComparison.Ordinal)).Tag;

        foreach (var device in circuit.Devices)
        {
            var t = device.Tag;
            switch (device.Kind)
            {
                case "relay" or "contactor" when Uses(t, "A1", "A2"):
                    yield return Right(file, $"{t}.A1<>{t}.A2", $"{t}'s coil turned round: an AC coil has no polarity");
                    yield return Wrong(file, $"{t}.A2>{t}.A1", $"{t}'s coil bridged: its feed goes straight to its return", FindingKind.Safety, "Short circuit");
                    break;
                case "pilot-lamp" when Uses(t, "X1", "X2"):
                    yield return Right(file, $"{t}.X1<>{t}.X2", $"{t} turned round: a pilot lamp has no polarity");
                    yield return Wrong(file, $"{t}.X2>{t}.X1", $"{t} bridged: its feed goes straight to its return", FindingKind.Safety, "Short circuit");
                    break;
                case "bulb" when Uses(t, "L", "N"):
                    yield return Wrong(file, $"{t}.L<>{t}.N", $"{t} fed on its N terminal: the screw shell is live", FindingKind.Safety, "");
                    break;
            }
            // The kind pattern is tested as a whole before the terminals. A plain "pushbutton" can
            // enter this block and the next, giving four rows when both its contacts are wired.
            if (device.Kind is "pushbutton-no" or "pushbutton" && Uses(t, "13", "14"))
            {
                yield return Right(file, $"{t}.13<>{t}.14", $"{t}'s normally open contact wired the other way round");
                yield return Wrong(file, $"{t}.14>{t}.13", $"{t} bridged: both ends of its contact on one terminal", FindingKind.Behaviour, "");
            }
            if (device.Kind is "pushbutton-nc" or "pushbutton" && Uses(t, "21", "22"))
            {
                yield return Right(file, $"{t}.21<>{t}.22", $"{t}'s normally closed contact wired the other way round");
                yield return Wrong(file, $"{t}.22>{t}.21", $"{t} bridged: the stop is on one terminal and stops nothing", FindingKind.Behaviour, "");
            }
            if (device.Kind == "switch-1way" && Uses(t, "1", "2"))
            {
                yield return Right(file, $"{t}.1<>{t}.2", $"{t} fed on its other terminal");
            }
            if (device.Kind == "contactor")
            {
                // Since 5-6 carries no wires, the exchange simply moves the load over and leaves
                // 1-2 empty.
                if (Uses(t, "1", "2") && Free(t, "5", "6"))
                {
                    yield return Right(file, $"{t}.1<>{t}.5 {t}.2<>{t}.6", $"{t}'s spare main pole 5-6 used instead of 1-2");
                }
                // Both ends are exchanged together: a phase that entered at 1 and left at 2 now
                // enters at 3 and leaves at 4, so it reaches the same load terminal.
                if (Uses(t, "1", "2", "3", "4") && threePhase)
                {
                    yield return Right(file, $"{t}.1<>{t}.3 {t}.2<>{t}.4", $"{t}'s main poles taken in another order, each phase in and out of one pole");
                }
            }
            // Only 11 has to be wired, as a circuit may use just one of 12 and 14; exchanging two
            // unwired terminals changes nothing.
            if (device.Kind == "relay" && Uses(t, "11") && Free(t, "21", "22", "24"))
            {
                yield return Right(file, $"{t}.11<>{t}.21 {t}.12<>{t}.22 {t}.14<>{t}.24", $"{t}'s spare changeover contact used instead of 11-12-14");
            }
            // Needs no check for used terminals, because an exchange never throws and leaves
            // unwired ends alone.
            if (device.Kind == "overload-relay")
            {
                yield return Right(file, $"{t}.1<>{t}.3 {t}.2<>{t}.4", $"{t}'s heaters permuted: each phase still in and out of one heater");
                yield return Right(file, $"{t}.95<>{t}.96", $"{t}'s 95-96 contact wired the other way round");
            }
            // The finding must open with the motor's own tag.
            if (device.Kind == "motor-3ph" && Uses(t, "U1", "V1"))
            {
                yield return Wrong(file, $"{t}.U1<>{t}.V1", $"two of {t}'s leads swapped: it turns the wrong way", FindingKind.Behaviour, t);
            }
        }
        if (!threePhase && Uses(supply, "L", "N"))
        {
            yield return Wrong(file, $"{supply}.L<>{supply}.N", "line and neutral exchanged: every switch is in the neutral", FindingKind.Safety, "");
        }
        // Needs a 230 V device to damage and a wire on N to move; otherwise the fault would be
        // harmless or the edit would throw.
        if (threePhase && circuit.Devices.Any(d => d.Kind is "contactor" or "relay" or "pilot-lamp") && Uses(supply, "N"))
        {
            yield return Wrong(file, $"{supply}.N>{supply}.L2", "the control circuit's return taken to L2: 230 V devices across 400 V", FindingKind.Safety, "");
        }
    }

    /// <summary>
    /// Sets no first kind or line, since a pass explains nothing; a row that expects a practice
    /// note adds it using "with".
    /// </summary>
    public static CorpusRow Right(string file, string edit, string reason, string? knownWrong = null) =>
        new(file, edit, reason, CorpusRow.Passed, KnownWrong: knownWrong);

    /// <summary>
    /// An empty firstLine matches any text, but a finding of the given kind must still come first.
    /// </summary>
    public static CorpusRow Wrong(string file, string edit, string reason, FindingKind kind, string firstLine, string? knownWrong = null) =>
        new(file, edit, reason, CorpusRow.Failed, kind, firstLine, knownWrong);
}
