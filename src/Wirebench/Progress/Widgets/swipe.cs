using System.Numerics;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Input;
using Wirebench.Platform.Ui;

namespace Wirebench.Progress;

// The menu scenes name this carousel in lower case, so the class keeps that name.
#pragma warning disable CS8981

/// <summary>
/// A horizontal carousel: its children are the items, a scrollbar (0..1) is the scroll position,
/// and the images under <see cref="imageContent"/> are lit for the current item and greyed for the others.
/// Letting go snaps to the nearest item; pressing an item's button draws the bar to it for a second.
/// </summary>
public sealed class swipe : Component, IUpdatable
#pragma warning restore CS8981
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    [Authored] public Color[] colors = [];

    [Authored] public SceneObject? scrollbar;

    [Authored] public SceneObject? imageContent;

    private float scroll_pos;

    private float[] pos = [];

    private bool runIt;

    private float time;

    private Button? takeTheBtn;

    private int btnNumber;

    private bool _reportedImages;

    /// <summary>The scroll position the carousel settles on, for tests and for screens that follow it.</summary>
    public float ScrollPosition => scroll_pos;

    /// <summary>True while a transition started by an item button runs.</summary>
    public bool InTransition => runIt;

    public override void Start()
    {
        // A carousel without its bar cannot do anything useful; say so once rather than fail every frame.
        if (Bar is null)
        {
            Engine.Log.Error($"The carousel on '{SceneObject}' has no scrollbar (a Scrollbar on its 'scrollbar' object); it stays still.");
            Enabled = false;
        }
    }

    public override void Update()
    {
        var bar = Bar;
        if (bar is null) return;
        var items = SceneObject.Children;
        var n = items.Count;
        // Rebuilt every frame so that items added or removed count from the next frame; the array is kept while the count holds.
        if (pos.Length != n) pos = new float[n];
        // With one item the spacing is infinite and its position undefined (0 × ∞), so no window holds anything.
        var distance = 1f / (n - 1f);
        for (var i = 0; i < n; i++) pos[i] = i * distance;
        var half = distance / 2f;

        if (runIt && takeTheBtn is not null)
        {
            GecisiDuzenle(distance, pos, takeTheBtn);
            time += Engine.DeltaTime;
            if (time > 1f)
            {
                runIt = false;
                time = 0f;
            }
        }

        if (PointerHeld(Engine.Input))
        {
            // Follow the finger; snapping waits until it lets go.
            scroll_pos = bar.Value;
        }
        else
        {
            for (var i = 0; i < n; i++)
            {
                if (InWindow(i, half)) bar.Value = Lerp(bar.Value, pos[i], 0.1f);
            }
        }

        for (var i = 0; i < n; i++)
        {
            if (InWindow(i, half)) Highlight(i, items);
        }
    }

    /// <summary>One frame of a transition: draws the bar toward the pressed item by this frame's time, and marks the button as handled.</summary>
    public void GecisiDuzenle(float distance, float[] pos, Button btn)
    {
        ArgumentNullException.ThrowIfNull(pos);
        ArgumentNullException.ThrowIfNull(btn);
        var bar = Bar;
        var half = distance / 2f;
        if (bar is not null && btnNumber < pos.Length)
        {
            for (var i = 0; i < pos.Length; i++)
            {
                if (pos[i] - half < scroll_pos && scroll_pos < pos[i] + half) bar.Value = Lerp(bar.Value, pos[btnNumber], Engine.DeltaTime);
            }
        }
        btn.SceneObject.Name = ".";
    }

    /// <summary>
    /// An item button was pressed. The button is found among its siblings by the name "clicked",
    /// so when another button still carries that name the last one in order gives the index.
    /// </summary>
    public void WhichBtnClicked(Button btn)
    {
        if (btn is null)
        {
            Engine.Log.Warning($"The carousel on '{SceneObject}' was told of a press without a button; the binding needs {{\"ref\": \"<button id>\"}} as its arg.");
            return;
        }
        btn.SceneObject.Name = "clicked";
        var parent = btn.SceneObject.Parent;
        if (parent is null)
        {
            Engine.Log.Warning($"The item button '{btn.SceneObject}' has no parent, so the carousel on '{SceneObject}' cannot tell which item it is.");
            return;
        }
        var siblings = parent.Children;
        for (var k = 0; k < siblings.Count; k++)
        {
            if (siblings[k].Name != "clicked") continue;
            if (k >= pos.Length)
            {
                Engine.Log.Warning($"The item button '{siblings[k]}' is number {k} among its siblings, but the carousel on '{SceneObject}' has {pos.Length} items.");
                continue;
            }
            takeTheBtn = btn;
            btnNumber = k;
            time = 0f;
            scroll_pos = pos[btnNumber];
            runIt = true;
        }
    }

    private Scrollbar? Bar => scrollbar?.GetComponent<Scrollbar>();

    private bool InWindow(int i, float half) => pos[i] - half < scroll_pos && scroll_pos < pos[i] + half;

    private void Highlight(int current, IReadOnlyList<SceneObject> items)
    {
        var images = imageContent?.Children;
        ReportMissingImages(images, items.Count);
        ScaleToward(items[current], 1f, 0.1f);
        if (ImageAt(images, current) is { } lit)
        {
            ScaleToward(lit.SceneObject, 1.2f, 0.1f);
            lit.Color = Color.White;
        }
        for (var j = 0; j < items.Count; j++)
        {
            if (j == current) continue;
            if (ImageAt(images, j) is { } other)
            {
                other.Color = Grey;
                ScaleToward(other.SceneObject, 0.8f, 0.8f);
            }
            ScaleToward(items[j], 0.8f, 0.8f);
        }
    }

    private void ReportMissingImages(IReadOnlyList<SceneObject>? images, int itemCount)
    {
        if (_reportedImages || (images?.Count ?? 0) >= itemCount) return;
        _reportedImages = true;
        Engine.Log.Warning($"The carousel on '{SceneObject}' has {itemCount} items but {images?.Count ?? 0} images under 'imageContent'; items without an image are only scaled.");
    }

    private static Image? ImageAt(IReadOnlyList<SceneObject>? images, int index) =>
        images is not null && index < images.Count ? images[index].GetComponent<Image>() : null;

    // Mouse button or a finger still on the glass; a finger lifting this frame no longer holds.
    private static bool PointerHeld(InputSnapshot input)
    {
        if (input.PrimaryHeld) return true;
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return true;
        }
        return false;
    }

    private static float Lerp(float from, float to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);

    /// <summary>Moves the width and height scale toward <paramref name="target"/> by the fraction; depth goes to 0.</summary>
    private static void ScaleToward(SceneObject o, float target, float fraction)
    {
        var old = o.LocalScale;
        o.LocalScale = new Vector3(Lerp(old.X, target, fraction), Lerp(old.Y, target, fraction), 0f);
    }
}
