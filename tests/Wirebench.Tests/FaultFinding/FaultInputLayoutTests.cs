/*
 * Builds the side column as JSON for a given number of made-up inputs and checks the rectangles,
 * with no game running. Rectangles are looked up by object id, so ToDictionary also fails the test
 * if two objects share an id.
 */
using System.Text.Json.Nodes;
using Wirebench.Circuit;
using Wirebench.FaultFinding;

namespace Wirebench.Tests.FaultFinding;

/// <summary>The side column's panel inputs: every one a board has gets its button, up to what the column holds, clear of the line under them.</summary>
public sealed class FaultInputLayoutTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(11)]
    [InlineData(FaultPanelBuilder.MaxInputs)]
    public void Each_input_has_a_button_and_none_overlaps_another_or_the_loads_line(int count)
    {
        var inputs = Enumerable.Range(1, count).Select(i => new FaultInput($"S{i}", DeviceRole.Switch)).ToArray();
        var column = new JsonArray();
        FaultPanelBuilder.AddTo(column, [], "fixture.json", inputs);

        var rects = column.OfType<JsonObject>().ToDictionary(o => (string)o["id"]!, Rect);
        var buttons = Enumerable.Range(0, count).Select(i => rects[FaultPanelBuilder.InputButton(i)]).ToArray();
        // Buttons are numbered from zero, so index count is one past the last: four inputs use 0
        // to 3, and button 4 must not exist.
        Assert.False(rects.ContainsKey(FaultPanelBuilder.InputButton(count)));
        var loads = rects[FaultPanelBuilder.LoadsId];
        // Y grows downwards, so a button's lower edge may meet the top of the loads line but not
        // go below it.
        foreach (var b in buttons) Assert.True(b.Y + b.H <= loads.Y, $"an input at {b} runs into the loads line at {loads}");
        for (var i = 0; i < buttons.Length; i++)
        {
            for (var j = i + 1; j < buttons.Length; j++)
            {
                var (a, b) = (buttons[i], buttons[j]);
                Assert.False(a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H, $"inputs {i} and {j} overlap");
            }
        }
    }

    /// <summary>
    /// The place is on the object itself and the size on its CanvasRect component; an object
    /// without that component makes First throw.
    /// </summary>
    private static (float X, float Y, float W, float H) Rect(JsonObject o)
    {
        var position = (JsonArray)o["position"]!;
        var size = (JsonArray)o["components"]!.AsArray().First(c => (string)c!["type"]! == "CanvasRect")!["size"]!;
        return ((float)position[0]!, (float)position[1]!, (float)size[0]!, (float)size[1]!);
    }
}
