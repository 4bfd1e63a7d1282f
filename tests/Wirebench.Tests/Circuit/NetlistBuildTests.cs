/*
 * Feeds faulty devices, wires, tags and handles to the netlist and the simulator and checks that
 * each is refused with the right exception. Build gathers its problems and throws them together in
 * one CircuitDefinitionException, while a wrong tag or handle given later throws an argument
 * exception at once.
 */
using Wirebench.Circuit;

namespace Wirebench.Tests.Circuit;

/// <summary>Devices and wires that do not make a circuit are refused with a message naming the culprit.</summary>
public sealed class NetlistBuildTests
{
    private const string Devices = "Q1 supply-1ph, PB1 pushbutton-no, PL1 pilot-lamp";

    /// <summary>
    /// Devices, wires and a part of the message that must appear. Wires are counted from 1, and
    /// terminal names are case-sensitive: Q1.l is not Q1.L.
    /// </summary>
    public static readonly TheoryData<string, string, string> BadCircuits = new()
    {
        { "Q1 supply-1ph, X1 hover-lamp", "", "device X1 has unknown kind 'hover-lamp' (known kinds: supply-1ph, supply-3ph," },
        { "Q1 supply-1ph, Q1 supply-3ph", "", "device tag Q1 is used twice" },
        { "Q1 supply-1ph, Q.1 bulb", "", "device tag 'Q.1' may not contain a dot" },
        { Devices, "Q1.L PB9.13", "wire 1 (Q1.L - PB9.13): there is no device PB9" },
        { Devices, "Q1.L PB1.13, Q1.L PB1.15", "wire 2 (Q1.L - PB1.15): PB1 (pushbutton-no) has no terminal 15; its terminals are 13, 14" },
        { Devices, "Q1.l PB1.13", "wire 1 (Q1.l - PB1.13): Q1 (supply-1ph) has no terminal l; its terminals are L, N" },
        { Devices, "Q1.L PB1", "wire 1 (Q1.L - PB1): 'PB1' is not a terminal address like PB1.13" },
        { Devices, "Q1.L PB1.", "wire 1 (Q1.L - PB1.): 'PB1.' is not a terminal address like PB1.13" },
    };

    [Theory]
    [MemberData(nameof(BadCircuits))]
    public void A_bad_device_or_wire_is_named_in_the_error(string devices, string wires, string message)
    {
        var error = Assert.Throws<CircuitDefinitionException>(
            () => Netlist.Build(TestCircuit.ParseDevices(devices), TestCircuit.ParseWires(wires)));

        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Every_problem_is_reported_at_once_and_wires_to_an_unknown_kind_are_not_blamed_twice()
    {
        var error = Assert.Throws<CircuitDefinitionException>(() => Netlist.Build(
            TestCircuit.ParseDevices("Q1 supply-1ph, X1 hover-lamp, PL1 pilot-lamp"),
            TestCircuit.ParseWires("Q1.L X1.A, Q1.L PL1.X3, PL1.X2 Q9.N")));

        // Three problems and not four: X1 is reported for its kind, so the wire to X1.A is left
        // out. The device problem comes first and the wires follow in their own order.
        Assert.Equal(3, error.Problems.Count);
        Assert.Contains("X1", error.Problems[0]);
        Assert.Contains("PL1.X3", error.Problems[1]);
        Assert.Contains("Q9", error.Problems[2]);
    }

    [Fact]
    public void A_missing_wire_end_is_reported_not_thrown_as_a_null_reference()
    {
        // The tuple is passed directly, with null! to quiet the compiler, since the missing end is
        // what is being tested. The message shows it as a question mark.
        var error = Assert.Throws<CircuitDefinitionException>(() => Netlist.Build(
            TestCircuit.ParseDevices(Devices), [("Q1.L", null!)]));

        Assert.Contains("wire 1 (Q1.L - ?): an end is missing", error.Message);
    }

    [Theory]
    [InlineData("PB9", "there is no device PB9 on this board")]
    [InlineData("PL1", "PL1 (pilot-lamp) is not a push button")]
    public void Asking_for_a_button_that_is_not_one_names_the_tag(string tag, string message)
    {
        var netlist = Circuits.LampOnNoButton.Build();

        // A tag that is missing and a tag of the wrong kind get different messages, so the caller
        // can tell a typing slip from a mix-up.
        var error = Assert.Throws<ArgumentException>(() => netlist.ButtonIndex(tag));

        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Switch_positions_other_than_0_and_1_are_refused()
    {
        var simulator = Circuits.TwoWayLighting.Simulate();

        Assert.Throws<ArgumentOutOfRangeException>(() => simulator.SetSwitch("S1", 2));
    }

    [Fact]
    public void A_handle_from_another_role_range_is_refused_rather_than_aliasing_another_input()
    {
        var simulator = Circuits.MotorStarter.Simulate();

        // Button handles run from 0 to Count - 1, so Count is the first one outside. It must
        // throw, and not reach an input of another kind that comes after the buttons.
        Assert.Throws<ArgumentOutOfRangeException>(() => simulator.SetHeld(simulator.Netlist.Buttons.Count, true));
    }
}
