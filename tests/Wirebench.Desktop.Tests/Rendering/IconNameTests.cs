/*
 * Checks toolbar icon names from both ends: those the kit lists against the ones SpriteIcons
 * knows, and an unknown one in a real run of the program. The second test writes a scene of its
 * own, runs a few frames, then reads the log from the report and the pixels from the screenshot;
 * it is skipped where no virtual screen is available.
 */
using System.Text.Json.Nodes;
using Wirebench.Desktop.Rendering;
using Wirebench.Desktop.Tests.Support;
using Wirebench.Platform.Data;

namespace Wirebench.Desktop.Tests.Rendering;

/// <summary>Toolbar pictures are named in content and drawn by name; a name the host does not know is logged and still shows.</summary>
public sealed class IconNameTests
{
    [Fact]
    public void Every_icon_the_board_kit_names_is_one_the_host_can_draw()
    {
        var kits = TemplateLibrary.FromFolder(Path.Combine(TestContent.GameContent, "kits"));
        var icons = kits.CopyOf("ToolbarIcons");
        // An empty table would let the loop below pass without checking a name.
        Assert.NotEmpty(icons);
        foreach (var (button, name) in icons)
        {
            Assert.True(SpriteIcons.Knows((string)name!), $"The kit names the icon '{name}' for {button}, which the host cannot draw.");
        }
    }

    [SkippableFact]
    public void An_unknown_icon_name_is_logged_once_and_drawn_as_a_crossed_box()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        // The two boxes differ only in place and sprite, so the plain one shows what a box looks
        // like with no icon on it.
        const string scene = """
        {
          "objects": [
            { "id": "canvas", "components": [ { "type": "CanvasRect", "size": [1280, 720] } ], "children": [
                { "id": "odd", "position": [100, 100, 0], "components": [ { "type": "CanvasRect", "size": [200, 200] },
                    { "type": "Image", "color": "#202020", "sprite": "no-such-icon" } ] },
                { "id": "plain", "position": [500, 100, 0], "components": [ { "type": "CanvasRect", "size": [200, 200] },
                    { "type": "Image", "color": "#202020", "sprite": "" } ] }
            ] }
          ]
        }
        """;
        using var content = new TestContent().Scene(0, scene);
        using var run = new DesktopRun { ContentRoot = content.Root };
        // With three frames, a warning logged at each draw would be counted more than once.
        var result = run.Run("--offline", "--frames", "3");

        Assert.Equal(0, result.ExitCode);
        var warnings = result.RequireReport()["log"]!.AsArray().OfType<JsonObject>()
            .Count(l => ((string?)l["message"])?.StartsWith("Unknown icon 'no-such-icon'", StringComparison.Ordinal) == true);
        Assert.Equal(1, warnings);
        var picture = result.RequireScreenshot();
        // The box colour #202020 is 32 in each channel, far below 150, so light pixels can only
        // come from the icon.
        static bool Light(Raylib_cs.Color c) => c.R > 150 && c.G > 150 && c.B > 150;
        // The bounds are edges, not a size: 100 to 300 is the 200-wide box at 100, of whose 40,000
        // pixels over 500 must be light.
        Assert.True(picture.Count(Light, 100, 100, 300, 300) > 500, "The unknown icon left its box empty.");
        Assert.Equal(0, picture.Count(Light, 500, 100, 700, 300));
    }
}
