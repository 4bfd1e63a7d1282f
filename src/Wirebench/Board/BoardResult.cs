using System.Globalization;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Storage;
using Wirebench.Platform.Ui;
using Wirebench.Progress;

namespace Wirebench.Board;

/// <summary>
/// Makes the verdict plain at a glance: "Passed!" in green, "Failed" in red, a wrong count in
/// amber; after a pass the points it earned ("+5 points", read as the rise of the running total)
/// and a "Next quest" button that records the next quest with the same play type and opens its board.
/// </summary>
public sealed class BoardResult : Component, ILateUpdatable
{
    public const string NextQuestText = "Next quest";
    public const string NoNewPointsText = "No new points";

    public static readonly Color PassedColour = new(0.42f, 0.85f, 0.45f);
    public static readonly Color FailedColour = new(1f, 0.45f, 0.42f);
    public static readonly Color CountColour = new(1f, 0.76f, 0.30f);

    [Authored] public TextLabel? txtMessage;

    [Authored] public TextLabel? txtPoints;

    [Authored] public SceneObject? btnNextQuest;

    /// <summary>The scene of the next board of the same class and play, or -1 when this board is the last.</summary>
    [Authored] public int nextScene = -1;

    /// <summary>The countdown of a timed board, for the time a pass took; none in practice.</summary>
    [Authored] public CountdownTimer? timer;

    /// <summary>The timed board's whole time in seconds.</summary>
    [Authored] public int timeLimit;

    private ConnectionManager? _board;
    private bool _wasShown;

    public override void Start()
    {
        txtPoints?.SceneObject.SetActive(false);
        btnNextQuest?.SetActive(false);
        _board = Engine.Board();
        if (_board is not null) _board.Judged += Show;
    }

    public override void OnDestroy()
    {
        if (_board is not null) _board.Judged -= Show;
        _board = null;
    }

    /// <summary>The verdict of a Submit, in colour, with the points it earned and the way on after a pass.</summary>
    public void Show(BoardVerdict verdict)
    {
        ArgumentNullException.ThrowIfNull(verdict);
        _wasShown = true;
        if (verdict.Passed) RecordPass();
        if (txtMessage is not null)
        {
            txtMessage.Color = verdict.Passed ? PassedColour : verdict.Outcome == VerdictOutcome.Failed ? FailedColour : CountColour;
        }
        if (txtPoints is not null)
        {
            txtPoints.Text = verdict.PointsEarned > 0 ? string.Format(CultureInfo.InvariantCulture, "+{0} points", verdict.PointsEarned) : NoNewPointsText;
            txtPoints.SceneObject.SetActive(verdict.Passed);
        }
        btnNextQuest?.SetActive(verdict.Passed && nextScene >= 0 && ClassGate.NextQuestOpen(Engine.Preferences(), Engine.Preferences().GetInt(PreferenceKeys.levelRestriction, PreferenceKeys.levelRestrictionDefault)));
    }

    // A change to the wiring hides the verdict; what came with it goes too.
    public override void LateUpdate()
    {
        if (!_wasShown || txtMessage is null || txtMessage.SceneObject.ActiveInHierarchy) return;
        _wasShown = false;
        txtPoints?.SceneObject.SetActive(false);
        btnNextQuest?.SetActive(false);
    }

    // The quest lists tick the quest; a timed pass keeps its time when it is the best.
    private void RecordPass()
    {
        var preferences = Engine.Preferences();
        var quest = preferences.GetInt(PreferenceKeys.levelRestriction, PreferenceKeys.levelRestrictionDefault);
        int? taken = timer is not null && timeLimit > 0 ? Math.Max(0, timeLimit - (timer.minutesLeft * 60 + timer.secondsLeft)) : null;
        QuestRecords.RecordPass(preferences, quest, taken);
    }

    /// <summary>The next quest, played the same way as this one.</summary>
    public void NextQuest()
    {
        if (nextScene < 0) return;
        var preferences = Engine.Preferences();
        var quest = preferences.GetInt(PreferenceKeys.levelRestriction, PreferenceKeys.levelRestrictionDefault);
        preferences.SetInt(PreferenceKeys.levelRestriction, quest + 1);
        Engine.LoadScene(nextScene);
    }
}
