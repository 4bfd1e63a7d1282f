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

    private string _shown = "";
    private bool _wasShown;
    private int _total;

    public override void Start()
    {
        _total = Engine.Preferences().GetInt(PreferenceKeys.ScoreTotal, PreferenceKeys.ScoreDefault);
        txtPoints?.SceneObject.SetActive(false);
        btnNextQuest?.SetActive(false);
    }

    public override void LateUpdate()
    {
        if (txtMessage is null) return;
        var shown = txtMessage.SceneObject.ActiveInHierarchy;
        if (shown == _wasShown && txtMessage.Text == _shown) return;
        _wasShown = shown;
        _shown = txtMessage.Text;
        var total = Engine.Preferences().GetInt(PreferenceKeys.ScoreTotal, PreferenceKeys.ScoreDefault);
        var earned = total - _total;
        _total = total;
        if (!shown)
        {
            txtPoints?.SceneObject.SetActive(false);
            btnNextQuest?.SetActive(false);
            return;
        }
        var passed = _shown == BoardEvaluation.Passed;
        if (passed) RecordPass();
        txtMessage.Color = passed ? PassedColour : _shown == BoardEvaluation.Failed ? FailedColour : CountColour;
        if (txtPoints is not null)
        {
            txtPoints.Text = earned > 0 ? string.Format(CultureInfo.InvariantCulture, "+{0} points", earned) : NoNewPointsText;
            txtPoints.SceneObject.SetActive(passed);
        }
        btnNextQuest?.SetActive(passed && nextScene >= 0);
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
