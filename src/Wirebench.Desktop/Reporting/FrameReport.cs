/*
 * Writes one JSON object from the engine's current state and the run's counters. Write puts out
 * the single values first, then walks the scene tree once through Collect to sort components into
 * lists, and turns each list into an array. WriteObject adds the fields that labels, buttons and
 * text fields share. The JSON writer only moves forward, so the order of the calls is the order in
 * the file, and each start call needs its matching end.
 */
using System.Numerics;
using System.Text.Json;
using Wirebench.Desktop.Rendering;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Services;
using Wirebench.Platform.Ui;

namespace Wirebench.Desktop.Reporting;

/// <summary>
/// A JSON description of the last frame, written next to a screenshot (--report FILE) so a
/// recorded play-through can be checked: the scene and its error, the window and canvas, every
/// label's text and place on screen, buttons, text fields, world lines in screen pixels, and the log.
/// </summary>
public static class FrameReport
{
    public static void Write(string path, Engine engine, RunFacts facts)
    {
        // Both arguments are checked before the file is created, so a null one leaves an earlier
        // report as it was.
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(facts);
        var full = Path.GetFullPath(path);
        // The folder is made first because File.Create fails when it is missing; a path with no
        // parent folder skips this.
        if (Path.GetDirectoryName(full) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        using var stream = File.Create(full);
        // Declared after the stream, so it is disposed first and flushes its buffered JSON while
        // the stream is still open.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("scene", engine.CurrentSceneIndex);
        // A null string is written as JSON null, so the key is present either way.
        json.WriteString("sceneError", engine.LastSceneError);
        json.WriteNumber("frames", facts.Frames);
        json.WriteNumber("time", engine.Time);
        // Without a first-frame time the key is left out altogether, so a reader must allow for
        // its absence.
        if (facts.FirstFrameMilliseconds is { } ms) json.WriteNumber("firstFrameMs", Math.Round(ms, 1));
        json.WriteString("audio", facts.Audio);
        json.WriteString("backend", facts.Backend);
        json.WriteBoolean("fontFallback", facts.FontFallback);
        json.WriteNumber("worldItemsDrawn", facts.WorldItemsDrawn);
        json.WriteNumber("widgetsDrawn", facts.WidgetsDrawn);
        json.WriteNumber("windowThread", facts.WindowThread);
        json.WriteNumber("loopThread", facts.LoopThread);
        json.WriteNumber("framesOffWindowThread", facts.FramesOffWindowThread);
        json.WriteNumber("framesSkipped", facts.FramesSkipped);
        json.WriteStartObject("window");
        json.WriteNumber("width", engine.ScreenSize.X);
        json.WriteNumber("height", engine.ScreenSize.Y);
        json.WriteEndObject();
        json.WriteStartObject("canvas");
        json.WriteNumber("scale", engine.Pointer.CanvasScale);
        json.WriteNumber("offsetX", engine.Pointer.CanvasOffset.X);
        json.WriteNumber("offsetY", engine.Pointer.CanvasOffset.Y);
        json.WriteEndObject();

        // One walk fills all four lists before any array starts, since the arrays are written one
        // after another while the component kinds lie mixed in the tree.
        var labels = new List<TextLabel>();
        var buttons = new List<Button>();
        var inputs = new List<TextInput>();
        var lines = new List<LineRenderer>();
        foreach (var root in engine.Roots) Collect(root, labels, buttons, inputs, lines);

        json.WriteStartArray("labels");
        foreach (var label in labels)
        {
            json.WriteStartObject();
            WriteObject(json, engine, label);
            json.WriteString("text", label.text);
            json.WriteString("color", Palette.Hex(label.color));
            json.WriteEndObject();
        }
        json.WriteEndArray();

        json.WriteStartArray("buttons");
        foreach (var button in buttons)
        {
            json.WriteStartObject();
            WriteObject(json, engine, button);
            json.WriteBoolean("interactable", button.interactable);
            // A button without a label or an image still gets both keys, with null values.
            json.WriteString("label", button.Label?.text);
            json.WriteString("sprite", button.Image?.sprite);
            json.WriteEndObject();
        }
        json.WriteEndArray();

        json.WriteStartArray("inputs");
        foreach (var input in inputs)
        {
            json.WriteStartObject();
            WriteObject(json, engine, input);
            json.WriteString("text", input.text);
            json.WriteString("display", input.DisplayText);
            json.WriteBoolean("focused", input.IsFocused);
            json.WriteEndObject();
        }
        json.WriteEndArray();

        json.WriteStartArray("lines");
        var camera = engine.MainCamera;
        foreach (var line in lines)
        {
            json.WriteStartObject();
            json.WriteString("id", line.SceneObject.Id);
            json.WriteString("name", line.SceneObject.Name);
            // Hidden lines are listed too; this is true only when the object, its parents and the
            // renderer itself are all on.
            json.WriteBoolean("visible", line.SceneObject.ActiveInHierarchy && line.Enabled);
            json.WriteString("color", Palette.Hex(line.color));
            // World width divided by units per pixel: 0.1 units at 0.02 units per pixel is 5
            // pixels. It is 0 when there is no camera or its zoom is not positive.
            json.WriteNumber("widthPixels", camera is null || camera.UnitsPerPixel <= 0 ? 0 : line.width / camera.UnitsPerPixel);
            json.WriteStartArray("points");
            foreach (var point in line.Points)
            {
                // With no camera each point is written as [0, 0], so the array keeps its length
                // but holds no usable positions.
                var screen = camera?.WorldToScreen(point) ?? Vector2.Zero;
                json.WriteStartArray();
                json.WriteNumberValue(Math.Round(screen.X, 2));
                json.WriteNumberValue(Math.Round(screen.Y, 2));
                json.WriteEndArray();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        json.WriteEndArray();

        json.WriteStartArray("log");
        var entries = engine.Log.Entries;
        // Keeps the newest 500 entries, oldest of them first: with 1200 the loop starts at 700,
        // and with fewer than 500 Max holds the start at 0.
        for (var i = Math.Max(0, entries.Count - 500); i < entries.Count; i++)
        {
            json.WriteStartObject();
            // Levels other than information and warning are reported as "error".
            json.WriteString("level", entries[i].Level switch { LogLevel.Information => "info", LogLevel.Warning => "warning", _ => "error" });
            json.WriteString("message", entries[i].Message);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// Writes bare properties, so the caller must have an object open and must close it afterwards.
    /// </summary>
    private static void WriteObject(Utf8JsonWriter json, Engine engine, Component component)
    {
        var o = component.SceneObject;
        json.WriteString("id", o.Id);
        json.WriteString("name", o.Name);
        json.WriteBoolean("visible", o.ActiveInHierarchy && component.Enabled);
        var rect = o.GetComponent<CanvasRect>();
        // An object without a CanvasRect gets no "rect" key, though its id, name and visibility
        // are already written.
        if (rect is null) return;
        var r = rect.Rect;
        var scale = engine.Pointer.CanvasScale;
        var topLeft = engine.Pointer.CanvasToScreen(r.Position);
        // The order is left, top, width, height in window pixels. The corner goes through the full
        // canvas mapping, while the size is only multiplied by the scale: 120 wide at scale 1.5
        // gives 180.
        json.WriteStartArray("rect");
        json.WriteNumberValue(Math.Round(topLeft.X, 2));
        json.WriteNumberValue(Math.Round(topLeft.Y, 2));
        json.WriteNumberValue(Math.Round(r.Width * scale, 2));
        json.WriteNumberValue(Math.Round(r.Height * scale, 2));
        json.WriteEndArray();
    }

    /// <summary>
    /// Goes depth first, a parent's components before its children's, so the arrays follow the
    /// scene's order. Inactive objects are not skipped; their entries carry visible as false.
    /// </summary>
    private static void Collect(SceneObject o, List<TextLabel> labels, List<Button> buttons, List<TextInput> inputs, List<LineRenderer> lines)
    {
        foreach (var c in o.Components)
        {
            // A component joins at most one list, and kinds not named here are passed over. A new
            // kind in the report needs a case, a list and an array in Write.
            switch (c)
            {
                case TextLabel label: labels.Add(label); break;
                case Button button: buttons.Add(button); break;
                case TextInput input: inputs.Add(input); break;
                case LineRenderer line: lines.Add(line); break;
            }
        }
        foreach (var child in o.Children) Collect(child, labels, buttons, inputs, lines);
    }
}
