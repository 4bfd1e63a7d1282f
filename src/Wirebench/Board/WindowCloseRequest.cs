namespace Wirebench.Board;

/// <summary>
/// What the game says when the window's close button is pressed: a board with wires that would
/// be lost asks first, as Close and Escape do; every other screen has nothing to lose and closes.
/// </summary>
public static class WindowCloseRequest
{
    /// <summary>True when the game has put up its question and the window must stay open for the answer.</summary>
    public static bool AsksFirst(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var components = engine.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is BoardKeys keys && keys.SceneObject.Exists && keys.Enabled) return keys.AsksBeforeQuitting();
        }
        return false;
    }
}
