/*
 * Start reads the saved preferences and rewrites the captions of the list's buttons, then fills
 * the totals line. The entries and the totals label come from the scene JSON that
 * FaultListExpander builds, whose keys match the field names here.
 */
using System.Globalization;
using Wirebench.Platform.Ui;
using Wirebench.Progress;

namespace Wirebench.FaultFinding;

/// <summary>Marks each board on the fault list with the trainee's best points on it, and shows the totals.</summary>
public sealed class FaultListMarks : Component
{
    public sealed class Entry
    {
        [Authored] public string board = "";
        [Authored] public string caption = "";
        [Authored] public SceneObject? label;
    }

    [Authored] public List<Entry> entries = new();
    [Authored] public TextLabel? totals;

    public override void Start()
    {
        var preferences = Engine.Preferences();
        foreach (var entry in entries)
        {
            // The entry refers to the button object, so its text is looked up beneath it; an entry
            // without one is skipped.
            if (entry.label?.GetComponentInChildren<TextLabel>() is not { } text) continue;
            var best = FaultProgress.Best(preferences, entry.board);
            // Built from the stored caption, not the shown text; a best of 0 leaves it plain.
            text.text = best > 0 ? string.Create(CultureInfo.InvariantCulture, $"{entry.caption} \u2713 {best}") : entry.caption;
        }
        if (totals is not null)
        {
            totals.text = string.Create(CultureInfo.InvariantCulture,
                $"Faults found: {preferences.GetInt(FaultProgress.FaultsFound, 0)} \u00b7 points: {preferences.GetInt(FaultProgress.FaultPoints, 0)}");
        }
    }
}
