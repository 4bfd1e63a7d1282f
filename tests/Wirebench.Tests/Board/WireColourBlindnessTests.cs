using System.Numerics;
using Wirebench.Board;
using Wirebench.Platform.Drawing;

namespace Wirebench.Tests.Board;

/// <summary>
/// The three kinds of wire stay apart for trainees with red-green colour blindness: seen through
/// the usual simulations of protanopia and deuteranopia (Machado, Oliveira and Fernandes, full
/// severity), each pair of kinds differs by its stripe, and the neutral also by colour.
/// </summary>
public sealed class WireColourBlindnessTests
{
    private static readonly Matrix4x4 Protanopia = new(
        0.152286f, 1.052583f, -0.204868f, 0,
        0.114503f, 0.786281f, 0.099216f, 0,
        -0.003882f, -0.048116f, 1.051998f, 0,
        0, 0, 0, 1);

    private static readonly Matrix4x4 Deuteranopia = new(
        0.367322f, 0.860646f, -0.227968f, 0,
        0.280085f, 0.672501f, 0.047413f, 0,
        -0.011820f, 0.042940f, 0.968881f, 0,
        0, 0, 0, 1);

    public static TheoryData<string> Visions => new() { "protanopia", "deuteranopia", "normal" };

    [Theory]
    [MemberData(nameof(Visions))]
    public void Every_pair_of_wire_kinds_differs_by_pattern_or_by_a_clear_colour_difference(string vision)
    {
        var kinds = new[]
        {
            ("neutral", WireColours.Neutral, Color.Clear),
            ("phase", WireColours.Phase, WireColours.PhaseStripe),
            ("control", WireColours.Control, WireColours.ControlStripe),
        };
        for (var i = 0; i < kinds.Length; i++)
        {
            for (var j = i + 1; j < kinds.Length; j++)
            {
                var (nameA, colourA, stripeA) = kinds[i];
                var (nameB, colourB, stripeB) = kinds[j];
                var seenA = Seen(colourA, vision);
                var seenB = Seen(colourB, vision);
                var colourGap = Vector3.Distance(seenA, seenB);
                // No stripe, a light stripe and a dark one are three patterns whatever the colours look like.
                var patternDiffers = (stripeA.A > 0) != (stripeB.A > 0) || MathF.Abs(Brightness(Seen(stripeA, vision)) - Brightness(Seen(stripeB, vision))) > 0.4f;
                Assert.True(patternDiffers, $"{nameA} and {nameB} share a pattern under {vision}.");
                if (nameA == "neutral") Assert.True(colourGap > 0.25f, $"{nameA} and {nameB} look alike under {vision} ({colourGap:0.00}).");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Visions))]
    public void The_green_yellow_earth_stands_apart_from_every_other_wire_by_a_clear_colour_difference(string vision)
    {
        var others = new[] { ("neutral", WireColours.Neutral), ("phase", WireColours.Phase), ("control", WireColours.Control) };
        foreach (var (name, colour) in others)
        {
            // Its dark green stripe is as dark as a control wire's; its bright yellow is what sets it apart.
            var colourGap = Vector3.Distance(Seen(WireColours.Earth, vision), Seen(colour, vision));
            Assert.True(colourGap > 0.25f, $"the earth and {name} look alike under {vision} ({colourGap:0.00}).");
        }
    }

    private static Vector3 Seen(Color c, string vision)
    {
        var linear = new Vector3(Linear(c.R), Linear(c.G), Linear(c.B));
        var matrix = vision switch { "protanopia" => Protanopia, "deuteranopia" => Deuteranopia, _ => Matrix4x4.Identity };
        // Rows of the published matrices times the colour as a column.
        return new Vector3(
            matrix.M11 * linear.X + matrix.M12 * linear.Y + matrix.M13 * linear.Z,
            matrix.M21 * linear.X + matrix.M22 * linear.Y + matrix.M23 * linear.Z,
            matrix.M31 * linear.X + matrix.M32 * linear.Y + matrix.M33 * linear.Z);
    }

    private static float Brightness(Vector3 linear) => 0.2126f * linear.X + 0.7152f * linear.Y + 0.0722f * linear.Z;

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
