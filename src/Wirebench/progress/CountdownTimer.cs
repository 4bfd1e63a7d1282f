namespace Wirebench.Progress;

/// <summary>The countdown of a timed board; the newest timer of a scene is the one the board stops.</summary>
public sealed class CountdownTimer : Component
{
    public static CountdownTimer? instance;

    [Authored] public SceneObject? UITimer;

    [Authored] public int secondsLeft = 20;

    [Authored] public int minutesLeft = 1;

    [Authored] public bool takingAway;

    [Authored] public int ClassLevel = 1;

    public override void Awake()
    {
        if (instance is not null && instance.SceneObject.Exists)
        {
            Engine.Log.Error("There is more than one Connection Manager in the Scene");
        }
        instance = this;
    }

    /// <summary>Stops every pending one-second step; a step stopped in its wait never finishes.</summary>
    public void StopTimer() => StopAllRoutines();
}
