using Wirebench.Platform.Ui;

namespace Wirebench.Progress;

/// <summary>How the level and quest lists lock and open their buttons.</summary>
internal static class QuestButtons
{
    public static void LockAll(Button[] buttons)
    {
        foreach (var button in buttons) button.Interactable = false;
    }

    /// <summary>
    /// Opens buttons 0 .. count-1, never past <paramref name="lastIndex"/> nor the end of the list.
    /// The bound is taken first so a huge stored count cannot spin through billions of skipped indices.
    /// </summary>
    public static void OpenFirst(Button[] buttons, int count, int lastIndex)
    {
        var end = Math.Min(count, Math.Min(lastIndex + 1, buttons.Length));
        for (var i = 0; i < end; i++) buttons[i].Interactable = true;
    }
}
