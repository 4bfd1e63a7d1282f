/*
 * Feeds lines to InputScript.Parse and checks the commands that come back, or the
 * ScriptFormatException that names the script and line at fault. A command reads "at SECONDS
 * COMMAND" with its arguments, and times may not decrease from line to line. Comments and blank
 * lines give no command but still count as lines. Load is checked only for a file that does not
 * exist.
 */
using System.Numerics;
using Wirebench.Desktop.Scripting;
using Wirebench.Platform.Input;

namespace Wirebench.Desktop.Tests.Scripting;

public sealed class InputScriptTests
{
    [Fact]
    public void Every_command_reads_with_its_time_and_arguments()
    {
        var script = InputScript.Parse(
        [
            "# a comment, then a blank line",
            "",
            "at 0.50 move 640 360",
            "at 0.6 down",
            "at 0.6 down 10 20",
            "at 0.70 up",
            "at 0.8 tap 1.5 2",
            "at 0.9 tap-world -3.25 4",
            "at 1 tap-widget submit",
            "at 1.0 wheel -0.1",
            "at 1.2 key Escape",
            "at 1.3 type  hello  world",
            "at 1.4 resize 800 600",
        ], "demo.txt");

        var c = script.Commands;
        // Thirteen lines less the comment and the blank one.
        Assert.Equal(11, c.Count);
        // Line is 3 because numbering starts at 1 and counts the two skipped lines.
        Assert.Equal((3, 0.5, ScriptAction.Move, new Vector2(640, 360)), (c[0].Line, c[0].Time, c[0].Action, c[0].Point!.Value));
        // A press without coordinates keeps a null point, distinct from a press at (0, 0).
        Assert.Null(c[1].Point);
        Assert.Equal(new Vector2(10, 20), c[2].Point);
        Assert.Equal(ScriptAction.Up, c[3].Action);
        Assert.Equal(new Vector2(1.5f, 2), c[4].Point);
        // World points may be negative, unlike the window points of move, which are refused below
        // 0.
        Assert.Equal(new Vector2(-3.25f, 4), c[5].Point);
        Assert.Equal("submit", c[6].Text);
        Assert.Equal(-0.1f, c[7].Amount);
        Assert.Equal(Key.Escape, c[8].Key);
        // One space separates the command from its text; the second space before "hello" and both
        // in the middle belong to the text.
        Assert.Equal(" hello  world", c[9].Text);
        Assert.Equal(new Vector2(800, 600), c[10].Point);
    }

    /// <summary>
    /// Some of these are values .NET can parse: "NaN" is a valid double and "3" passes
    /// Enum.TryParse, so the parser has to turn them down itself.
    /// </summary>
    [Theory]
    [InlineData("tap 1 2", "expected 'at SECONDS COMMAND")]
    [InlineData("at", "expected 'at SECONDS COMMAND")]
    [InlineData("at -1 tap 1 2", "is not a time")]
    [InlineData("at 1,5 tap 1 2", "is not a time")]
    [InlineData("at NaN tap 1 2", "is not a time")]
    [InlineData("at 1 fly", "unknown command 'fly'")]
    [InlineData("at 1 move 1", "move needs two numbers")]
    [InlineData("at 1 move -1 2", "move needs two numbers of 0 or more")]
    [InlineData("at 1 tap-world a b", "tap-world needs two numbers")]
    [InlineData("at 1 tap-widget", "tap-widget needs one scene id")]
    [InlineData("at 1 wheel", "wheel needs one number")]
    [InlineData("at 1 key f13", "key needs one of: escape")]
    [InlineData("at 1 key 3", "key needs one of: escape")]
    [InlineData("at 1 type", "type needs the text")]
    [InlineData("at 1 resize 10 10", "resize needs a size of at least")]
    public void A_malformed_line_names_its_file_and_line(string line, string why)
    {
        var e = Assert.Throws<ScriptFormatException>(() => InputScript.Parse(["at 0 move 1 1", "", line], "play.txt"));
        Assert.StartsWith("play.txt line 3: ", e.Message);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void Times_may_repeat_but_never_go_back()
    {
        Assert.Equal(2, InputScript.Parse(["at 1 down", "at 1 up"], "s").Commands.Count);
        var e = Assert.Throws<ScriptFormatException>(() => InputScript.Parse(["at 1 down", "at 0.5 up"], "s"));
        Assert.StartsWith("s line 2: the time 0.5 comes before", e.Message);
    }

    [Fact]
    public void A_script_that_cannot_be_read_says_so()
    {
        var missing = Path.Combine(Path.GetTempPath(), "no-such-script-" + Guid.NewGuid().ToString("N"));
        // Assert.Throws wants this exact type, so a bare FileNotFoundException from Load would
        // fail the test.
        var e = Assert.Throws<ScriptFormatException>(() => InputScript.Load(missing));
        Assert.Contains("cannot be read", e.Message);
    }
}
