using System.Numerics;
using Wirebench.Board;
using Wirebench.Live;
using Wirebench.Platform.Backend;
using Wirebench.Progress;

namespace Wirebench.Online;

/// <summary>
/// Turns every Submit on the running board (and, through <see cref="ClassroomDiagnoses"/>, every
/// fault-finding diagnosis) into an attempt for the classroom: the board and its
/// variant, the verdict, the time since the board was opened, the explanation's kinds of mistake
/// and the wires as drawn. It listens to the board's Submitted, which the explanation panel
/// hears first (it starts with the scene, before anyone's Update sees the board), so the
/// panel's findings are those of this Submit.
/// </summary>
public sealed class AttemptRecorder
{
    /// <summary>What the server takes at most; a board drawn past it is sent as far as it fits.</summary>
    public const int MaxWires = 200;
    public const int MaxBends = 64;

    private readonly Engine _engine;
    private readonly Func<TraineeAttempt, bool> _record;
    private readonly ClassroomDiagnoses _diagnoses;
    private ConnectionManager? _board;
    private double _openedAt;

    public AttemptRecorder(Engine engine, Func<TraineeAttempt, bool> record)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _record = record ?? throw new ArgumentNullException(nameof(record));
        _diagnoses = new ClassroomDiagnoses(record, engine.Log, () => engine.Now);
    }

    /// <summary>Called each frame: starts listening to a board that has just opened.</summary>
    public void Watch()
    {
        var board = SceneRoles.Of(_engine).Board;
        if (ReferenceEquals(board, _board)) return;
        if (_board is not null) _board.Submitted -= OnSubmitted;
        _board = board;
        if (board is null) return;
        _openedAt = _engine.Time;
        board.Submitted += OnSubmitted;
        // A fault play's board is never submitted: its diagnoses are the attempts.
        _diagnoses.Watch(_engine);
    }

    private void OnSubmitted(int score)
    {
        if (_board is not { LastVerdict: { } verdict } board || board.boardFile.Length == 0) return;
        var attempt = Describe(board, verdict);
        if (_record(attempt)) _engine.Log.Info($"Attempt on {attempt.Board} ({attempt.Variant}, {(attempt.Passed ? "passed" : "failed")}) kept for the class.");
    }

    private TraineeAttempt Describe(ConnectionManager board, BoardVerdict verdict) => new()
    {
        Board = Path.GetFileNameWithoutExtension(board.boardFile),
        Variant = VariantOf(board),
        Passed = verdict.Passed,
        Score = Math.Max(0, verdict.Score),
        Required = verdict.Required,
        DurationMs = (long)Math.Max(0, (_engine.Time - _openedAt) * 1000),
        Categories = verdict.Passed ? [] : Categories(board),
        FinishedAt = _engine.Now.ToUniversalTime(),
        Wires = WiresOf(board),
    };

    private string VariantOf(ConnectionManager board)
    {
        if (_engine.TryGetService<BoardPlaces>()?.Of(board.boardFile) is { } scenes)
        {
            if (scenes.Timed?.Index == _engine.CurrentSceneIndex) return "timed";
            if (scenes.Plain?.Index == _engine.CurrentSceneIndex) return "plain";
        }
        return _engine.Preferences().GetInt(PreferenceKeys.typeRestriction, PreferenceKeys.typeRestrictionDefault) > 1 ? "timed" : "plain";
    }

    // The explanation panel's findings when the board has one; else the wiring's own explanation.
    private IReadOnlyList<string> Categories(ConnectionManager board)
    {
        foreach (var component in _engine.Components)
        {
            if (component is ExplanationPanel panel && ReferenceEquals(panel.board, board)) return AttemptCategories.Of(panel.Findings);
        }
        var answer = board.correctConnections.Select(Pair).ToList();
        var wiring = board.currentConnections.Select(Pair).ToList();
        return AttemptCategories.Of(FailureExplanation.Explain(answer, board.CorrectNumber, wiring, VariantOf(board) == "timed"));
    }

    private static TerminalPair Pair(ConnectionManager.Connection c) => new(c.a?.ToString() ?? "", c.b?.ToString() ?? "");

    private static List<AttemptWire> WiresOf(ConnectionManager board)
    {
        var wires = new List<AttemptWire>();
        foreach (var wire in board.allWires)
        {
            if (wires.Count == MaxWires) break;
            if (!wire.SceneObject.Exists || wire.SceneObject.IsBeingRemoved || !wire.TryGetEnds(out var from, out var to)) continue;
            var bends = new List<int[]>();
            foreach (var point in wire.connections)
            {
                if (point.Node is not MoveableNode bend || bends.Count == MaxBends) continue;
                var at = bend.SceneObject.WorldPosition;
                var cell = board.GetGridCoords(new Vector2(at.X, at.Y));
                bends.Add([cell.X, cell.Y]);
            }
            wires.Add(new AttemptWire { From = from.ToString(), To = to.ToString(), Bends = bends });
        }
        return wires;
    }
}
