using System.Numerics;
using Wirebench.Platform.Ui;

namespace Wirebench.Board;

/// <summary>
/// Lays the board's control bar out for the UI scale. Below 150 % the bar is one row as built.
/// From 150 % a caption drawn at the scale is wider than its button's slot, so the bar takes two
/// rows: the wiring controls on the first, the view controls (zoom, Fit, the schematic, the power)
/// on the second with Submit at its right end, each slot as wide as its caption at the scale and
/// each caption as tall. What sits under the bar (the schematic) moves down with it, and the board
/// camera frames the board in the room left below it.
/// </summary>
public sealed class ToolbarLayout : Component, IUpdatable
{
    /// <summary>The smallest UI scale at which the bar takes two rows.</summary>
    public const float TwoRowsFrom = 1.5f;

    private const float Gap = 12f;
    private const float ButtonTop = 8f;
    private const float ButtonHeight = 56f;
    private const float CaptionGap = 2f;
    // Tall enough for Submit's 15 px caption at the scale, with the air under its last line.
    private const float CaptionHeight = 17f;
    private const float RowEnd = 4f;

    /// <summary>The bar's controls, left to right; each has its caption as its first labelled child.</summary>
    [Authored] public SceneObject[] controls = [];

    /// <summary>Each control's caption text width at 100 %, in canvas pixels (with a little air).</summary>
    [Authored] public float[] captionWidths = [];

    /// <summary>The first control of the second row.</summary>
    [Authored] public int secondRow;

    /// <summary>Kept at the right end of the last row.</summary>
    [Authored] public SceneObject? submit;

    /// <summary>Submit's caption text width at 100 %.</summary>
    [Authored] public float submitCaptionWidth;

    /// <summary>Objects laid out just under the bar, moved down as the bar grows.</summary>
    [Authored] public SceneObject[] below = [];

    private float _laidOutFor = float.NaN;
    private Vector3[] _positions = [];
    private Vector3[] _captionPositions = [];
    private Vector2[] _captionSizes = [];
    private Vector3[] _belowPositions = [];
    private Vector2 _barSize;
    private Vector3 _submitPosition;
    private Vector3 _submitCaptionPosition;
    private Vector2 _submitCaptionSize;

    /// <summary>The bar's height now, in canvas pixels.</summary>
    public float Height => SceneObject.GetComponent<CanvasRect>()?.size.Y ?? BoardLayout.TopBarHeight;

    public override void Start()
    {
        var bar = SceneObject.GetComponent<CanvasRect>();
        _barSize = bar?.size ?? new Vector2(BoardLayout.SideColumnLeft, BoardLayout.TopBarHeight);
        _positions = new Vector3[controls.Length];
        _captionPositions = new Vector3[controls.Length];
        _captionSizes = new Vector2[controls.Length];
        for (var i = 0; i < controls.Length; i++)
        {
            _positions[i] = controls[i].LocalPosition;
            if (CaptionOf(controls[i]) is { } caption)
            {
                _captionPositions[i] = caption.SceneObject.LocalPosition;
                _captionSizes[i] = caption.size;
            }
        }
        _belowPositions = below.Select(b => b.LocalPosition).ToArray();
        if (submit is not null)
        {
            _submitPosition = submit.LocalPosition;
            if (CaptionOf(submit) is { } caption) (_submitCaptionPosition, _submitCaptionSize) = (caption.SceneObject.LocalPosition, caption.size);
        }
        Apply(Engine.UiScale);
    }

    public override void Update()
    {
        if (Engine.UiScale != _laidOutFor) Apply(Engine.UiScale);
    }

    private void Apply(float scale)
    {
        _laidOutFor = scale;
        if (SceneObject.GetComponent<CanvasRect>() is not { } bar) return;
        if (scale < TwoRowsFrom)
        {
            Restore(bar);
            return;
        }
        var captionHeight = MathF.Ceiling(CaptionHeight * scale);
        var rowHeight = ButtonTop + ButtonHeight + CaptionGap + captionHeight + RowEnd;
        var x = Gap;
        var row = 0;
        for (var i = 0; i < controls.Length; i++)
        {
            if (i == secondRow && i > 0)
            {
                row = 1;
                x = Gap;
            }
            x += Place(controls[i], i < captionWidths.Length ? captionWidths[i] : 0f, x, row * rowHeight, scale, captionHeight) + Gap;
        }
        if (submit is not null)
        {
            var slot = MathF.Max(WidthOf(submit), submitCaptionWidth * scale);
            Place(submit, submitCaptionWidth, bar.size.X - Gap - slot, row * rowHeight, scale, captionHeight);
        }
        var height = (row + 1) * rowHeight;
        bar.size = new Vector2(_barSize.X, height);
        var shift = height - _barSize.Y;
        for (var i = 0; i < below.Length; i++) below[i].LocalPosition = _belowPositions[i] + new Vector3(0, shift, 0);
    }

    // The control centred in a slot as wide as the wider of it and its caption at the scale; returns the slot's width.
    private static float Place(SceneObject control, float captionWidth, float left, float top, float scale, float captionHeight)
    {
        var width = WidthOf(control);
        var grown = captionWidth * scale;
        var slot = MathF.Max(width, grown);
        control.LocalPosition = new Vector3(left + (slot - width) * 0.5f, top + ButtonTop, 0);
        if (CaptionOf(control) is { } caption && grown > 0)
        {
            caption.size = new Vector2(grown, captionHeight);
            caption.SceneObject.LocalPosition = new Vector3((width - grown) * 0.5f, ButtonHeight + CaptionGap, 0);
        }
        return slot;
    }

    private void Restore(CanvasRect bar)
    {
        bar.size = _barSize;
        for (var i = 0; i < controls.Length; i++)
        {
            controls[i].LocalPosition = _positions[i];
            if (CaptionOf(controls[i]) is { } caption)
            {
                caption.SceneObject.LocalPosition = _captionPositions[i];
                caption.size = _captionSizes[i];
            }
        }
        for (var i = 0; i < below.Length; i++) below[i].LocalPosition = _belowPositions[i];
        if (submit is null) return;
        submit.LocalPosition = _submitPosition;
        if (CaptionOf(submit) is { } submitCaption)
        {
            submitCaption.SceneObject.LocalPosition = _submitCaptionPosition;
            submitCaption.size = _submitCaptionSize;
        }
    }

    private static float WidthOf(SceneObject control) => control.GetComponent<CanvasRect>()?.size.X ?? ButtonHeight;

    private static CanvasRect? CaptionOf(SceneObject control)
    {
        foreach (var child in control.Children)
        {
            if (child.GetComponent<TextLabel>() is not null && child.GetComponent<CanvasRect>() is { } rect) return rect;
        }
        return null;
    }
}
