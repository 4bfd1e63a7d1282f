/*
 * Sets the text and colours of a three-shape mark from the session's supply and lock state, and
 * positions it from the supply's terminals. Show has to be called again after that state changes
 * for the mark to follow; Place works from terminal positions, so the scene's terminals have to
 * exist first.
 */
using System.Numerics;
using Wirebench.Board;
using Wirebench.Circuit;
using Wirebench.Faults;
using Wirebench.Platform.Drawing;

namespace Wirebench.FaultFinding;

/// <summary>Q1's state drawn on the board under the breaker during a fault job: ON, OFF, or OFF and locked with the trainee's padlock.</summary>
internal static class FaultQ1Mark
{
    private static readonly Color OnColour = Hex("#7ddf8a");
    private static readonly Color OffColour = Hex("#c8d0d8");
    private static readonly Color LockColour = Hex("#f2b33d");

    public static void Show(SceneObject? q1Mark, FaultSession? session)
    {
        // Needs exactly three shapes in a fixed order: the text first, then the two coloured as
        // the padlock.
        if (session is null || q1Mark?.GetComponent<ShapeRenderer>() is not { Shapes.Count: 3 } mark) return;
        var text = mark.Shapes[0];
        text.text = session.SupplyOn ? "ON" : session.LockedOff ? "OFF, LOCKED" : "OFF";
        text.color = session.SupplyOn ? OnColour : session.LockedOff ? LockColour : OffColour;
        var padlock = session.LockedOff ? LockColour : Color.Clear;
        mark.Shapes[1].color = padlock;
        mark.Shapes[2].color = padlock;
    }

    /// <summary>Puts the mark under the supply's lowest terminal; a board without a supply hides it.</summary>
    public static void Place(SceneObject? q1Mark, FaultSession? session, Engine engine)
    {
        if (q1Mark is null || session is null) return;
        var supply = session.Board.Devices.FirstOrDefault(d => DeviceKinds.TryGet(d.Kind, out var kind) && kind.Role == DeviceRole.Supply);
        // The dot ends the tag, so a supply tagged Q1 takes Q1.L but not Q10.L.
        var terminals = engine.Components.OfType<ConnectionNode>()
            .Where(n => supply is not null && n.address.StartsWith(supply.Tag + ".", StringComparison.Ordinal)).ToList();
        if (terminals.Count == 0)
        {
            q1Mark.SetActive(false);
            return;
        }
        // Terminals at X 2 and 4, Y 5 and 3, put the mark at X 1.6, Y 0.8.
        var x = terminals.Average(n => n.SceneObject.WorldPosition.X) - 1.4f;
        var y = terminals.Min(n => n.SceneObject.WorldPosition.Y) - 2.2f;
        q1Mark.LocalPosition = new Vector3(x, y, q1Mark.LocalPosition.Z);
    }

    private static Color Hex(string text) => Color.TryParseHex(text, out var colour) ? colour : Color.White;
}
