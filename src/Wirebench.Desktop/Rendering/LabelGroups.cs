using Raylib_cs;
using Wirebench.Platform.Ui;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// Labels made alike (the same text size, weight and box size: a column of menu buttons, a row of
/// quest cards) grow to one size, the smallest any of them reached, so they stay even. A label
/// that could not grow at all keeps its laid-out size and does not hold the others back.
/// </summary>
public static class LabelGroups
{
    /// <summary>For each label, the largest size it may be drawn at; <paramref name="grown"/> holds the size each reached alone, in window pixels.</summary>
    public static void Cap(List<TextLabel> labels, List<Rectangle> boxes, List<float> grown, float canvasScale, List<float> caps)
    {
        ArgumentNullException.ThrowIfNull(labels);
        ArgumentNullException.ThrowIfNull(boxes);
        ArgumentNullException.ThrowIfNull(grown);
        ArgumentNullException.ThrowIfNull(caps);
        caps.Clear();
        for (var i = 0; i < labels.Count; i++)
        {
            var cap = grown[i];
            for (var j = 0; j < labels.Count; j++)
            {
                if (j == i || grown[j] <= labels[j].fontSize * canvasScale + 0.01f || !Alike(labels[i], boxes[i], labels[j], boxes[j])) continue;
                cap = MathF.Min(cap, grown[j]);
            }
            caps.Add(cap);
        }
    }

    private static bool Alike(TextLabel a, Rectangle boxA, TextLabel b, Rectangle boxB) =>
        a.fontSize == b.fontSize && a.bold == b.bold && MathF.Abs(boxA.Width - boxB.Width) < 0.5f && MathF.Abs(boxA.Height - boxB.Height) < 0.5f;
}
