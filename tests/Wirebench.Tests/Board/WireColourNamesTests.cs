using Wirebench.Board;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Scene;

namespace Wirebench.Tests.Board;

/// <summary>
/// Wires of the new kinds take their colour from the terminals they join: an earth wire is
/// green-yellow (PE of a supply or class I device, PE1 to PE6 of an earth bar), even to a neutral;
/// an RCD's neutral pole N1-N2 is neutral; the far ends of a six-terminal motor's windings are phases.
/// </summary>
public sealed class WireColourNamesTests
{
    [Theory]
    [InlineData("Q1.PE", "X1.PE1", "earth")]
    [InlineData("X1.PE6", "M1.PE", "earth")]
    [InlineData("E1.PE", "Q1.N", "earth")]
    [InlineData("F1.N1", "Q1.N", "neutral")]
    [InlineData("F1.N2", "KT1.A2", "neutral")]
    [InlineData("KM3.2", "M1.W2", "phase")]
    [InlineData("KM2.1", "M1.V2", "phase")]
    [InlineData("KT1.18", "H1.X1", "control")]
    public void A_wire_s_colour_and_stripe_follow_the_names_of_its_terminals(string from, string to, string kind)
    {
        var engine = new Engine();
        ConnectionNode Node(string address)
        {
            var node = engine.CreateObject(address).AddComponent<ConnectionNode>();
            node.address = address;
            return node;
        }
        var (a, b) = (Node(from), Node(to));
        var expected = kind switch
        {
            "earth" => (WireColours.Earth, WireColours.EarthStripe),
            "neutral" => (WireColours.Neutral, Color.Clear),
            "phase" => (WireColours.Phase, WireColours.PhaseStripe),
            _ => (WireColours.Control, WireColours.ControlStripe),
        };

        Assert.Equal(expected, (WireColours.For(a, b), WireColours.PatternFor(a, b)));
        Assert.Equal(expected, (WireColours.For(b, a), WireColours.PatternFor(b, a)));
    }
}
