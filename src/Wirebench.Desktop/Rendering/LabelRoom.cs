using Raylib_cs;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// The room each label may grow its text into at a larger UI scale: its box less its share of any
/// part another label's box also covers. Boxes side by side give way left and right (toolbar captions wider
/// than their slots), stacked boxes give way up and down, so grown text never runs into a neighbour.
/// </summary>
public static class LabelRoom
{
    public static void Compute(List<Rectangle> boxes, List<Rectangle> rooms)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        ArgumentNullException.ThrowIfNull(rooms);
        rooms.Clear();
        for (var i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            float left = box.X, top = box.Y, right = box.X + box.Width, bottom = box.Y + box.Height;
            for (var j = 0; j < boxes.Count; j++)
            {
                if (j == i) continue;
                var other = boxes[j];
                var across = MathF.Min(box.X + box.Width, other.X + other.Width) - MathF.Max(box.X, other.X);
                var down = MathF.Min(box.Y + box.Height, other.Y + other.Height) - MathF.Max(box.Y, other.Y);
                if (across <= 0.1f || down <= 0.1f) continue;
                // The shared part is split down its middle; equal boxes split by draw order, so no two rooms meet.
                if (across <= down)
                {
                    if (After(other.X + other.Width * 0.5f, box.X + box.Width * 0.5f, j, i)) right = MathF.Min(right, (other.X + box.X + box.Width) * 0.5f);
                    else left = MathF.Max(left, (box.X + other.X + other.Width) * 0.5f);
                }
                else if (After(other.Y + other.Height * 0.5f, box.Y + box.Height * 0.5f, j, i))
                {
                    bottom = MathF.Min(bottom, (other.Y + box.Y + box.Height) * 0.5f);
                }
                else
                {
                    top = MathF.Max(top, (box.Y + other.Y + other.Height) * 0.5f);
                }
            }
            rooms.Add(new Rectangle(left, top, MathF.Max(0, right - left), MathF.Max(0, bottom - top)));
        }
    }

    private static bool After(float otherCentre, float centre, int other, int self) => otherCentre > centre || (otherCentre == centre && other > self);
}
