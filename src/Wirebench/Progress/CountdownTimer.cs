using System.Collections;
using System.Globalization;
using Wirebench.Board;
using Wirebench.Platform.Ui;

namespace Wirebench.Progress;

/// <summary>
/// The countdown of a timed board: shows minutes and seconds left, takes one second away at a
/// time, and submits the board when the time runs out. The newest timer of a scene is the one
/// the board stops on a timed pass.
/// </summary>
public sealed class CountdownTimer : Component, IUpdatable
{
    public const string TimeUpText = "Time is up!";

    public static CountdownTimer? instance;

    [Authored] public SceneObject? UITimer;

    [Authored] public int secondsLeft = 20;

    [Authored] public int minutesLeft = 1;

    [Authored] public bool takingAway;

    [Authored] public int ClassLevel = 1;

    public override void Awake()
    {
        var roles = SceneRoles.Of(Engine);
        if (roles.Countdown is not null) Engine.Log.Error(ConnectionManager.DuplicateManagerError);
        roles.Countdown = this;
        instance = this;
    }

    public override void Start()
    {
        // A timed pass silences the game, and it stays silent across scenes until a countdown starts again.
        Engine.Audio.GlobalVolume = 1f;
        Label.Text = minutesLeft >= 1 ? "0" + Number(minutesLeft) + ":" + Number(secondsLeft) : "00:" + Number(secondsLeft);
    }

    public override void Update()
    {
        if (!takingAway && (secondsLeft >= 1 || minutesLeft >= 1)) StartRoutine(TimerTakeMinute());
        if (secondsLeft == 0 && minutesLeft == 0) Label.Text = TimeUpText;
    }

    /// <summary>One second of the count. The label is not refreshed when the minute rolls over, so 01:01 stays up for two seconds.</summary>
    public IEnumerator TimerTakeMinute()
    {
        takingAway = true;
        yield return Wait.Seconds(1);
        // A whole-minute time (2:00) starts the count by taking its first minute as 60 seconds.
        if (secondsLeft == 0 && minutesLeft >= 1)
        {
            minutesLeft -= 1;
            secondsLeft = 60;
        }
        secondsLeft -= 1;
        if (secondsLeft >= 1)
        {
            Label.Text = "0" + Number(minutesLeft) + (secondsLeft > 9 ? ":" : ":0") + Number(secondsLeft);
        }
        if (secondsLeft == 0 && minutesLeft >= 1)
        {
            minutesLeft -= 1;
            secondsLeft = 59;
        }
        if (secondsLeft == 0 && minutesLeft == 0)
        {
            // Out of time: the board is judged as it stands; a timed pass stops this very step, which still ends here.
            if (Engine.Board() is { } board) board.SubmitAtTimeUp();
            else Engine.Log.Error("The countdown ran out on a scene without a board to submit.");
        }
        takingAway = false;
    }

    /// <summary>Stops every pending one-second step; a step stopped in its wait never finishes, so the count freezes.</summary>
    public void StopTimer() => StopAllRoutines();

    private TextLabel Label => UITimer!.GetComponent<TextLabel>()!;

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
