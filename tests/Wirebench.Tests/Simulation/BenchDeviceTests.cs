namespace Wirebench.Tests.Simulation;

/// <summary>
/// The generic panel's controls and indicators for the timer, the emergency stop, the selector,
/// the float, intermediate and limit switches, the RCD and the moving part, on small fixture boards,
/// each script worked with the pointer as a trainee works it.
/// </summary>
public sealed class BenchDeviceTests
{
    public static TheoryData<string, string, string> Cases => new()
    {
        // The gate starts closed, on S4; S1 opens it, and S3 stops it open.
        { "bench-gate.json", "", "mover:limit-reverse-on" },
        { "bench-gate.json", "open hold:S1 release wait:1", "mover:limit-reverse-on" },
        { "bench-gate.json", "pass open hold:S1 release", "KM1:energised M1:running" },
        { "bench-gate.json", "pass open hold:S1 release wait:5", "mover:limit-forward-on" },
        { "bench-gate.json", "pass open hold:S1 release wait:5 hold:S2 release wait:5", "mover:limit-reverse-on" },
        // KM1's NC contact keeps KM2 out while the gate opens.
        { "bench-gate.json", "pass open hold:S1 release wait:1 hold:S2", "KM1:energised M1:running" },
        // The emergency stop latches in and stops the gate where it is; twisted out, nothing restarts.
        { "bench-gate.json", "pass open hold:S1 release wait:1 click:E1-button", "E1:latched" },
        { "bench-gate.json", "pass open hold:S1 release wait:1 click:E1-button wait:2", "E1:latched" },
        { "bench-gate.json", "pass open hold:S1 release wait:1 click:E1-button click:E1-button", "" },
        { "bench-gate.json", "pass open click:E1-button hold:S1", "E1:latched mover:limit-reverse-on" },
        // Hand, off and auto, a click on a side turning the knob one place.
        { "bench-controls.json", "", "H3:lit" },
        { "bench-controls.json", "click:S2-left", "H3:lit" },
        { "bench-controls.json", "pass open click:S2-left", "H1:lit H3:lit S2:pos-1" },
        { "bench-controls.json", "pass open click:S2-left click:S2-left", "H1:lit H3:lit S2:pos-1" },
        { "bench-controls.json", "pass open click:S2-left click:S2-right", "H3:lit" },
        { "bench-controls.json", "pass open click:S2-right", "H3:lit S2:pos-2" },
        { "bench-controls.json", "pass open click:S2-right click:B1-press-on", "B1:on H2:lit H3:lit S2:pos-2" },
        { "bench-controls.json", "pass open click:S2-right click:B1-press-on click:B1-press-off", "H3:lit S2:pos-2" },
        { "bench-controls.json", "pass open click:S2-left click:E1-button", "E1:latched H3:lit S2:pos-1" },
        { "bench-controls.json", "pass open click:S2-left click:E1-button click:E1-button", "H1:lit H3:lit S2:pos-1" },
        // Three-place switching: any one switch changes the lamp.
        { "bench-controls.json", "pass open click:S5-press-on", "S5:on" },
        { "bench-controls.json", "pass open click:S5-press-on click:S6-press-on", "H3:lit S5:on S6:on" },
        { "bench-controls.json", "pass open click:S4-press-on", "S4:on" },
        // The RCD: its test button trips it, its lever switches it back on.
        { "bench-rcd.json", "", "F1:on" },
        { "bench-rcd.json", "click:F1-test", "F1:on" },
        { "bench-rcd.json", "pass open click:S1-press-on", "E1:lit F1:on S1:on" },
        { "bench-rcd.json", "pass open click:S1-press-on wait:2", "E1:lit F1:on S1:on" },
        { "bench-rcd.json", "pass open click:S1-press-on click:F1-test", "F1:tripped S1:on" },
        { "bench-rcd.json", "pass open click:S1-press-on click:F1-test click:F1-reset", "E1:lit F1:on S1:on" },
        // The on-delay timer: H2 on 15-16 until the time is up, then H1 on 15-18; both back at once when the coil drops.
        { "bench-timer.json", "", "H2:lit" },
        { "bench-timer.json", "pass open hold:S1", "H2:lit KT1:energised" },
        { "bench-timer.json", "pass open hold:S1 wait:2.5", "H2:lit KT1:energised" },
        { "bench-timer.json", "pass open hold:S1 wait:3.1", "H1:lit KT1:contact KT1:energised" },
        { "bench-timer.json", "pass open hold:S1 wait:3.1 release", "H2:lit" },
        { "bench-timer.json", "pass open hold:S1 wait:2 release hold:S1 wait:2", "H2:lit KT1:energised" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_script_of_inputs_leaves_the_panel_showing_what_the_circuit_does(string fixture, string script, string expected)
    {
        using var play = new BenchPlay(fixture);
        play.Run(script);
        Assert.Equal(expected, play.Describe());
        Assert.Empty(play.Game.Errors);
    }

    [Fact]
    public void A_timer_shows_its_set_time_at_rest_and_the_time_left_while_it_runs()
    {
        using var play = new BenchPlay("bench-timer.json");
        Assert.Equal("set 3 s", play.Text("KT1", "time"));
        play.Run("pass open hold:S1");
        Assert.Equal("3.0 s", play.Text("KT1", "time"));
        play.Run("wait:1");
        Assert.Equal("2.0 s", play.Text("KT1", "time"));
        play.Run("wait:1.5");
        Assert.Equal("0.5 s", play.Text("KT1", "time"));
        play.Run("wait:1");
        Assert.Equal("set 3 s", play.Text("KT1", "time"));
        Assert.Equal("15-18 SHUT", play.Text("KT1", "contact"));
        Assert.Equal("ON-DELAY 3 s", play.Text("KT1", "caption"));
    }

    public static TheoryData<string, float[]> FrameRates => new()
    {
        { "30 frames a second", [1f / 30] },
        { "60 frames a second", [1f / 60] },
        { "144 frames a second", [1f / 144] },
        { "uneven frames", [0.013f, 0.041f, 0.007f, 0.022f, 0.016f, 0.05f, 0.003f] },
    };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void The_timed_contact_moves_in_the_frame_that_reaches_its_time_whatever_the_frames(string name, float[] frames)
    {
        using var play = new BenchPlay("bench-timer.json");
        var host = play.Game.Host;
        play.Run("pass open");
        host.FrameTime = frames[0];
        // The press's own frame already counts: its input comes before the panel's step.
        play.Run("hold:S1");
        var elapsed = (double)frames[0];
        for (var i = 1; elapsed < 3.0 - 1e-6; i++)
        {
            Assert.True(play.Describe() == "H2:lit KT1:energised", $"{name}: the contact moved after {elapsed:0.0000} s of 3.");
            host.FrameTime = frames[i % frames.Length];
            host.Step();
            elapsed += host.FrameTime;
        }
        Assert.True(play.Describe() == "H1:lit KT1:contact KT1:energised", $"{name}: the contact had not moved after {elapsed:0.0000} s of 3.");
    }

    [Fact]
    public void The_gate_travels_in_its_time_stops_at_each_limit_and_says_where_it_stands()
    {
        using var play = new BenchPlay("bench-gate.json");
        var leaf = play.Game.Host.Find("panel-mover-part")!;
        var closed = leaf.LocalPosition.X;
        Assert.Equal("CLOSED", play.Text("mover", "where"));
        Assert.Equal("OPEN", play.Text("mover", "name-forward"));
        Assert.Equal("S3", play.Text("mover", "limit-forward"));
        Assert.Equal("GATE (M1)", play.Text("mover", "tag"));

        play.Run("pass open hold:S1 release wait:2");
        var halfway = leaf.LocalPosition.X;
        Assert.Equal("BETWEEN CLOSED AND OPEN", play.Text("mover", "where"));
        Assert.Equal("FORWARD", play.Text("M1", "winding"));
        play.Run("wait:3");
        var open = leaf.LocalPosition.X;
        Assert.InRange(halfway - closed, (open - closed) * 0.45f, (open - closed) * 0.6f);
        Assert.Equal("OPEN", play.Text("mover", "where"));
        Assert.Equal("", play.Text("M1", "winding"));

        play.Run("wait:2");
        Assert.Equal(open, leaf.LocalPosition.X);
        play.Run("hold:S2 release wait:1");
        Assert.Equal("REVERSE", play.Text("M1", "winding"));
        play.Run("wait:4");
        Assert.Equal(closed, leaf.LocalPosition.X);
        Assert.Equal("CLOSED", play.Text("mover", "where"));
    }
}
