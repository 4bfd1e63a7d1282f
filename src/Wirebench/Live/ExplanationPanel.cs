using System.Globalization;
using Wirebench.Board;
using Wirebench.Circuit;
using Wirebench.Platform.Ui;
using Wirebench.Progress;

namespace Wirebench.Live;

/// <summary>
/// The panel beside the board that says why a Submit failed, most important first: what is unsafe
/// when powered (a short with its path, an overfed load, a load live while off), then what the
/// circuit does wrong against the inputs, and last the connections that differ from the board's;
/// tapping a line rings its terminals on the board. In timed play it gives the counts only. It is an addition: the board's
/// own message, score and stored progress are exactly what Submit made them. An explanation
/// longer than its lines scrolls with the wheel over the panel; powering the bench covers it and
/// powering off shows it again.
/// </summary>
public sealed class ExplanationPanel : Component, IUpdatable
{
    private static readonly Platform.Drawing.Color LineColour = new(0.106f, 0.153f, 0.2f);
    private static readonly Platform.Drawing.Color ChosenColour = new(0.2f, 0.3f, 0.4f);

    [Authored] public ConnectionManager? board;
    [Authored] public LiveBench? bench;
    [Authored] public SceneObject? panel;
    [Authored] public TextLabel? title;
    [Authored] public List<SceneObject> lines = new();

    public const string PassedTitle = "Passed, and a note on practice";

    private List<Finding> _findings = [];
    private IReadOnlyList<OperatingStep>? _steps;
    private bool _timed;
    // Set while the panel shows a pass's practice notes instead of why a Submit failed.
    private string? _heading;
    private TerminalMarks? _marks;
    private ConnectionManager? _listening;

    // The finding on the panel's first line, and the wheel turned but not yet a whole line.
    private int _first;
    private float _wheel;

    // The panel was up when the bench powered on, which hid it: power off brings it back.
    private bool _coveredByPower;

    /// <summary>The index of the finding on the panel's first line.</summary>
    public int FirstShown => _first;

    /// <summary>The lines of the last explanation, in the order shown.</summary>
    public IReadOnlyList<Finding> Findings => _findings;

    /// <summary>The terminals ringed on the board now.</summary>
    public IReadOnlyList<string> Marked => _marks?.Marked ?? [];

    public override void Start()
    {
        _marks = new TerminalMarks(Engine, "Explanation marks", TerminalMarks.FindTerminals(Engine), LivePalette.Highlight, 0.52f);
        if (board is null) return;
        board.Judged += OnJudged;
        _listening = board;
    }

    public override void OnDestroy()
    {
        if (_listening is not null) _listening.Judged -= OnJudged;
        _listening = null;
    }

    public override void Update()
    {
        if (_coveredByPower && board is { Powered: false })
        {
            _coveredByPower = false;
            panel?.SetActive(_findings.Count > 0);
        }
        var turned = Engine.Input.Wheel;
        if (turned == 0 || panel is null || !panel.ActiveInHierarchy || _findings.Count <= lines.Count) return;
        if (panel.GetComponent<CanvasRect>() is not { } rect || !rect.Contains(Engine.Pointer.ToCanvas(Engine.Input.PointerPosition))) return;
        // A notch is a line; a touchpad's small turns add up to one. Away from the player goes back up.
        _wheel += turned;
        var steps = (int)_wheel;
        if (steps == 0) return;
        _wheel -= steps;
        ScrollTo(_first - steps);
    }

    /// <summary>Shows the findings from this one on; held within the explanation.</summary>
    public void ScrollTo(int first)
    {
        var last = Math.Max(0, _findings.Count - lines.Count);
        var clamped = Math.Clamp(first, 0, last);
        if (clamped == _first) return;
        _first = clamped;
        _marks?.Clear();
        Refresh();
    }

    public void ShowLine(int line)
    {
        line += _first;
        if (line < 0 || line >= _findings.Count || _marks is null) return;
        _marks.Mark(_findings[line].Terminals);
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].GetComponent<Image>() is { } image) image.Color = i + _first == line ? ChosenColour : LineColour;
        }
    }

    public void Hide()
    {
        // The bench hides the panel as it powers on; that is not the trainee closing it.
        _coveredByPower = board is { Powered: true } && panel is { ActiveSelf: true };
        panel?.SetActive(false);
        _marks?.Clear();
    }

    // The verdict decides, never the label: a pass has nothing to explain.
    private void OnJudged(BoardVerdict verdict)
    {
        if (board is null) return;
        _first = 0;
        _wheel = 0;
        _coveredByPower = false;
        if (verdict.Passed)
        {
            // A pass that works but differs from the practice the task asks for is told so, beside the pass.
            _findings = [.. verdict.PracticeNotes.Select(note => new Finding(FindingKind.Practice, note, []))];
            _heading = PassedTitle;
            if (_findings.Count == 0)
            {
                Hide();
                return;
            }
            Refresh();
            panel?.SetActive(true);
            return;
        }
        var timed = Engine.Preferences().GetInt(PreferenceKeys.typeRestriction, PreferenceKeys.typeRestrictionDefault) > 1;
        _heading = null;
        _findings = Explain(timed);
        _timed = timed;
        Refresh();
        panel?.SetActive(_findings.Count > 0);
    }

    private List<Finding> Explain(bool timed)
    {
        var answer = Pairs(board!.correctConnections);
        var wiring = Pairs(board.currentConnections);
        var connections = FailureExplanation.Explain(answer, board.CorrectNumber, wiring, timed);
        if (timed || bench is null) return [.. connections];
        IReadOnlyList<Finding> powered = [];
        try
        {
            powered = BehaviourCheck.Explain(bench.Devices, ToTuples(answer), ToTuples(wiring), Steps(), bench.Mover);
        }
        catch (CircuitDefinitionException problem)
        {
            // The connection lines still stand; only the powered check could not be made.
            Engine.Log.Warning($"The failed board's powered check was skipped: {problem.Message}");
        }
        // The verdict's exploration sees states and rules the bench's drills do not: its lines fill what the bench left unsaid.
        var verdict = board.LastVerdict?.Behaviour;
        var benchToldSafety = powered.Any(f => f.Kind == FindingKind.Safety);
        var lines = new List<Finding>(VerdictFindings.Rules(verdict, benchToldSafety));
        lines.AddRange(powered);
        // After a short the bench's short line says it all; otherwise the first differing state stands in for the drills.
        var toldShort = powered.Any(f => f.Text.StartsWith("Short circuit", StringComparison.Ordinal));
        if (!toldShort && !powered.Any(f => f.Kind == FindingKind.Behaviour) && VerdictFindings.Difference(verdict) is { } difference) lines.Add(difference);
        return [.. FailureExplanation.MostImportantFirst(lines, connections)];
    }

    // The lines from the first shown on; a longer explanation says in the title where the panel is in it.
    private void Refresh()
    {
        if (title is not null) title.Text = Title();
        var shown = Math.Clamp(_findings.Count - _first, 0, lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            line.SetActive(i < shown);
            if (line.GetComponent<Image>() is { } image) image.Color = LineColour;
            if (i < shown && line.GetComponentInChildren<TextLabel>() is { } label) label.Text = _findings[_first + i].Text;
        }
        _marks?.Clear();
    }

    private string Title()
    {
        if (_heading is not null && _findings.Count <= lines.Count) return _heading;
        var head = _heading ?? (_timed ? "Why it failed (timed: counts only)" : "Why it failed: tap a line");
        if (_findings.Count <= lines.Count) return _timed ? "Why it failed (timed play: counts only)" : "Why it failed: tap a line to see where";
        var last = Math.Min(_findings.Count, _first + lines.Count);
        return string.Create(CultureInfo.InvariantCulture, $"{head} · {_first + 1}-{last} of {_findings.Count}, scroll");
    }

    private IReadOnlyList<OperatingStep> Steps() => _steps ??= bench is null ? [] : [.. bench.operatingTest.Select(s => s.ToStep())];

    private static TerminalPair[] Pairs(List<ConnectionManager.Connection> connections)
    {
        var pairs = new TerminalPair[connections.Count];
        for (var i = 0; i < connections.Count; i++) pairs[i] = new TerminalPair(connections[i].a?.ToString() ?? "nothing", connections[i].b?.ToString() ?? "nothing");
        return pairs;
    }

    private static (string A, string B)[] ToTuples(TerminalPair[] pairs) => pairs.Select(p => (p.A, p.B)).ToArray();
}
