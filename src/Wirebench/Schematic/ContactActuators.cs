using System.Numerics;

namespace Wirebench.Schematic;

/// <summary>
/// What works a contact, drawn above it on its dashed linkage, as the IEC symbols do: the delay's
/// parachute of a timer's contact, the mushroom head of an emergency stop, a selector's stay-put
/// knob, a limit switch's roller, a float, a pressure switch's bellows.
/// </summary>
internal static class ContactActuators
{
    public static void Draw(ShapeWriter w, string? symbol, float cx, float y)
    {
        switch (symbol)
        {
            case "timer-no" or "timer-nc":
                Delay(w, cx, y, onDelay: true);
                break;
            case "off-timer-no" or "off-timer-nc":
                Delay(w, cx, y, onDelay: false);
                break;
            case "estop":
                w.Dashed(new Vector2(cx, y - 4), new Vector2(cx, y - 14));
                SchematicSymbols.Arc(w, new Vector2(cx, y - 14), 7, 0, 180);
                w.Line(new Vector2(cx - 7, y - 14), new Vector2(cx + 7, y - 14));
                // The latch: it stays where it was pushed until twisted out.
                w.Line(new Vector2(cx + 4, y - 10), new Vector2(cx + 9, y - 7));
                w.Line(new Vector2(cx + 9, y - 7), new Vector2(cx + 4, y - 4));
                break;
            case "selector-no" or "selector-nc":
                w.Dashed(new Vector2(cx, y - 4), new Vector2(cx, y - 16));
                w.Line(new Vector2(cx - 7, y - 22), new Vector2(cx - 7, y - 16));
                w.Line(new Vector2(cx - 7, y - 16), new Vector2(cx + 7, y - 16));
                w.Line(new Vector2(cx + 7, y - 16), new Vector2(cx + 7, y - 10));
                break;
            case "limit-no" or "limit-nc":
                w.Dashed(new Vector2(cx, y - 4), new Vector2(cx, y - 12));
                w.Line(new Vector2(cx - 7, y - 12), new Vector2(cx + 7, y - 12));
                w.Circle(new Vector2(cx, y - 16), 4);
                break;
            case "float-no" or "float-nc":
                w.Dashed(new Vector2(cx, y - 4), new Vector2(cx, y - 11));
                w.Circle(new Vector2(cx, y - 16), 4.5f);
                w.Line(new Vector2(cx - 11, y - 13), new Vector2(cx - 6, y - 15));
                w.Line(new Vector2(cx + 6, y - 15), new Vector2(cx + 11, y - 13));
                break;
            case "pressure-no" or "pressure-nc":
                w.Dashed(new Vector2(cx, y - 4), new Vector2(cx, y - 10));
                w.Rect(new Vector2(cx, y - 15), new Vector2(14, 9));
                w.Text(new Vector2(cx, y - 15), "P", 8);
                break;
        }
    }

    // The parachute on a delayed contact's linkage: its bow faces away from the contact for on-delay
    // (slow to make or break), toward it for off-delay (slow to go back).
    private static void Delay(ShapeWriter w, float cx, float y, bool onDelay)
    {
        w.Line(new Vector2(cx, y - 2), new Vector2(cx, y - 12), 1.5f);
        if (onDelay) SchematicSymbols.Arc(w, new Vector2(cx, y - 12), 7, 0, 180);
        else SchematicSymbols.Arc(w, new Vector2(cx, y - 19), 7, 180, 360);
    }
}
