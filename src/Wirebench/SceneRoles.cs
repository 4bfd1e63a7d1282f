using System.Runtime.CompilerServices;
using Wirebench.Board;
using Wirebench.Progress;

namespace Wirebench;

/// <summary>
/// The components of the running scene that others call by role: the board manager and the
/// countdown. Each registers itself when it is created; callers ask their own engine, so a
/// second game (a test, a bench) never reaches into the first one's board.
/// </summary>
public sealed class SceneRoles
{
    // Engines built without the game's services (engine tests) still get roles of their own.
    private static readonly ConditionalWeakTable<Engine, SceneRoles> Unregistered = new();

    private ConnectionManager? _board;
    private CountdownTimer? _countdown;

    /// <summary>The board manager of the running scene, or null when the scene has none (or it has gone).</summary>
    public ConnectionManager? Board
    {
        get => _board is { } board && board.SceneObject.Exists ? board : null;
        set => _board = value;
    }

    /// <summary>The countdown of the running scene, or null when the board is not timed.</summary>
    public CountdownTimer? Countdown
    {
        get => _countdown is { } timer && timer.SceneObject.Exists ? timer : null;
        set => _countdown = value;
    }

    public static SceneRoles Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.TryGetService<SceneRoles>() ?? Unregistered.GetValue(engine, static _ => new SceneRoles());
    }
}

/// <summary>Shorthand for a component's own engine: <c>Engine.Board()</c>, <c>Engine.Countdown()</c>.</summary>
public static class SceneRoleAccess
{
    public static ConnectionManager? Board(this Engine engine) => SceneRoles.Of(engine).Board;

    public static CountdownTimer? Countdown(this Engine engine) => SceneRoles.Of(engine).Countdown;
}
