using System.Numerics;

namespace Wirebench.Platform.Input;

/// <summary>
/// Everything the player did in one frame. Hosts fill one and hand it to <c>Engine.Step</c>;
/// the engine never reads devices itself, so tests script input exactly.
/// </summary>
public sealed class InputSnapshot
{
    private readonly List<Touch> _touches = new(4);
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _keysHeld = new();
    private readonly List<char> _typed = new(8);

    public Vector2 PointerPosition { get; set; }

    /// <summary>The primary button (or the first touch) went down this frame.</summary>
    public bool PrimaryDown { get; set; }

    public bool PrimaryHeld { get; set; }

    /// <summary>The primary button (or the first touch) came up this frame.</summary>
    public bool PrimaryUp { get; set; }

    /// <summary>Positive when the wheel turns away from the user; 0 when still.</summary>
    public float Wheel { get; set; }

    public IReadOnlyList<Touch> Touches => _touches;

    public IReadOnlyList<char> TypedText => _typed;

    /// <summary>The key went down this frame.</summary>
    public bool KeyDown(Key key) => _keysDown.Contains(key);

    /// <summary>The key is down now, whenever it went down (a push button held by Space).</summary>
    public bool KeyHeld(Key key) => _keysHeld.Contains(key);

    public void AddTouch(Touch touch) => _touches.Add(touch);

    public void PressKey(Key key) => _keysDown.Add(key);

    public void HoldKey(Key key) => _keysHeld.Add(key);

    /// <summary>Takes a press out of this frame once a control has acted on it, so nothing else acts on it too.</summary>
    public void Consume(Key key) => _keysDown.Remove(key);

    public void Type(char c) => _typed.Add(c);

    /// <summary>Clears the per-frame parts for reuse; the pointer keeps its position and held state.</summary>
    public void BeginFrame()
    {
        PrimaryDown = false;
        PrimaryUp = false;
        Wheel = 0;
        _touches.Clear();
        _keysDown.Clear();
        _keysHeld.Clear();
        _typed.Clear();
    }

    public void CopyFrom(InputSnapshot other)
    {
        ArgumentNullException.ThrowIfNull(other);
        PointerPosition = other.PointerPosition;
        PrimaryDown = other.PrimaryDown;
        PrimaryHeld = other.PrimaryHeld;
        PrimaryUp = other.PrimaryUp;
        Wheel = other.Wheel;
        _touches.Clear();
        _touches.AddRange(other._touches);
        _keysDown.Clear();
        // Not UnionWith: it walks the other set through IEnumerable and boxes an enumerator every frame a key is down.
        foreach (var key in other._keysDown) _keysDown.Add(key);
        _keysHeld.Clear();
        foreach (var key in other._keysHeld) _keysHeld.Add(key);
        _typed.Clear();
        _typed.AddRange(other._typed);
    }
}
