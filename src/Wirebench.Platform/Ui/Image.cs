using Wirebench.Platform.Drawing;

namespace Wirebench.Platform.Ui;

/// <summary>
/// A filled panel in its object's rect, optionally showing a named picture. Pictures are drawn
/// by the host from primitives (a plier, a magnifier, ...); the name is what the game compares.
/// </summary>
public sealed class Image : Component
{
    [Authored] public Color color = Color.White;

    [Authored] public string sprite = "";

    [Authored] public float cornerRadius = 6f;

    [Authored] public Color outline = Color.Clear;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public string Sprite
    {
        get => sprite;
        set => sprite = value ?? "";
    }
}
