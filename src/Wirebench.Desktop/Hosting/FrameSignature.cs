using Wirebench.Platform.Drawing;
using Wirebench.Platform.Space;
using Wirebench.Platform.Ui;

namespace Wirebench.Desktop.Hosting;

/// <summary>
/// A hash of everything the renderer reads: what is shown and where, its colours, texts, lines
/// and the pointer's hover and press. When two frames hash alike the screen has not changed, so
/// the host need not draw it again. A focused text field always counts as changed (its caret blinks),
/// and so does the pointer moving or pressing: a player at work gets every frame, also over a
/// window the system had covered and lost the picture of. Whatever the renderer comes to read (a new
/// field, a look that moves with time) belongs here too, or it shows only when the still screen is redrawn.
/// </summary>
public static class FrameSignature
{
    public static int Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var hash = new HashCode();
        hash.Add(engine.ScreenSize);
        hash.Add(engine.CurrentSceneIndex);
        hash.Add(engine.LastSceneError);
        var pointer = engine.Pointer;
        hash.Add(pointer.Hovered);
        hash.Add(pointer.Pressed);
        if (pointer.FocusedInput is not null) hash.Add(engine.FrameCount);
        hash.Add(engine.Focus.Ring);
        var input = engine.Input;
        hash.Add(input.PointerPosition);
        hash.Add(input.PrimaryHeld);
        hash.Add(input.PrimaryDown || input.PrimaryUp || input.Wheel != 0 || input.Touches.Count > 0 || input.TypedText.Count > 0 ? engine.FrameCount : 0);
        var roots = engine.Roots;
        for (var i = 0; i < roots.Count; i++) Add(ref hash, roots[i]);
        return hash.ToHashCode();
    }

    private static void Add(ref HashCode hash, SceneObject o)
    {
        if (!o.ActiveSelf || !o.Exists) return;
        hash.Add(o.LocalPosition);
        hash.Add(o.LocalScale);
        var components = o.Components;
        for (var i = 0; i < components.Count; i++) Add(ref hash, components[i]);
        var children = o.Children;
        hash.Add(children.Count);
        for (var i = 0; i < children.Count; i++) Add(ref hash, children[i]);
    }

    private static void Add(ref HashCode hash, Component c)
    {
        hash.Add(c.Enabled);
        switch (c)
        {
            case ShapeRenderer renderer:
                hash.Add(renderer.sortingOrder);
                foreach (var shape in renderer.shapes) Add(ref hash, shape);
                break;
            case LineRenderer line:
                hash.Add(line.width);
                hash.Add(line.color);
                foreach (var point in line.Points) hash.Add(point);
                break;
            case TextLabel label:
                hash.Add(label.text);
                hash.Add(label.color);
                hash.Add(label.fontSize);
                hash.Add(label.bold);
                break;
            case Image image:
                hash.Add(image.color);
                hash.Add(image.sprite);
                hash.Add(image.outline);
                hash.Add(image.cornerRadius);
                break;
            case Button button:
                hash.Add(button.interactable);
                hash.Add(button.IsPressed);
                break;
            case TextInput input:
                hash.Add(input.text);
                break;
            case Toggle toggle:
                hash.Add(toggle.isOn);
                break;
            case Scrollbar scrollbar:
                hash.Add(scrollbar.value);
                break;
            case CanvasRect rect:
                hash.Add(rect.size);
                break;
            case Camera camera:
                hash.Add(camera.orthographicSize);
                break;
        }
    }

    private static void Add(ref HashCode hash, Shape shape)
    {
        hash.Add(shape.kind);
        hash.Add(shape.at);
        hash.Add(shape.size);
        hash.Add(shape.radius);
        hash.Add(shape.thickness);
        hash.Add(shape.filled);
        hash.Add(shape.fontSize);
        hash.Add(shape.color);
        hash.Add(shape.text);
        foreach (var point in shape.points) hash.Add(point);
    }
}
