using Wirebench.Platform.Backend;
using Wirebench.Platform.Ui;

namespace Wirebench.Online;

/// <summary>
/// The class on the account home: which class the trainee is in, a field for the join code with
/// "Join a class", and "Leave class" while in one. The server's refusal (an unknown code, too many
/// tries, offline) is said on the panel's own line. The class the server names at sign-in (joined
/// on another PC, say) shows as soon as its answer comes.
/// </summary>
public sealed class ClassroomPanel : Component, IUpdatable
{
    public const string InNoClass = "You are not in a class.";
    public const string ClassPrefix = "Your class: ";

    [Authored] public TextLabel classLine = null!;
    [Authored] public TextInput? codeInput;
    [Authored] public SceneObject? leaveButton;
    [Authored] public TextLabel? message;

    private string _code = "";
    private Classroom? _shownOf;
    private int _shownVersion;

    public override void Start()
    {
        Show();
        if (message is not null) message.Text = "";
    }

    public override void Update()
    {
        var classroom = Classroom();
        if (!ReferenceEquals(classroom, _shownOf) || (classroom is not null && classroom.Version != _shownVersion)) Show();
    }

    public void GetJoinCode(string code) => _code = code ?? "";

    public void JoinClass()
    {
        if (Classroom() is not { } classroom)
        {
            Say(Online.Classroom.NotSignedIn);
            return;
        }
        Say(Online.Classroom.Joining);
        classroom.Join(codeInput?.Text is { Length: > 0 } typed ? typed : _code,
            joined =>
            {
                if (!SceneObject.Exists) return;
                if (codeInput is not null) codeInput.Text = "";
                _code = "";
                Show();
                Say(joined is null ? InNoClass : "Joined " + joined.Name + ".");
            },
            Refused);
    }

    public void LeaveClass()
    {
        if (Classroom() is not { } classroom)
        {
            Say(Online.Classroom.NotSignedIn);
            return;
        }
        classroom.Leave(
            () =>
            {
                if (!SceneObject.Exists) return;
                Show();
                Say(Online.Classroom.LeftClass);
            },
            Refused);
    }

    private void Refused(string reason)
    {
        if (SceneObject.Exists) Say(reason);
    }

    private void Show()
    {
        var classroom = Classroom();
        _shownOf = classroom;
        _shownVersion = classroom?.Version ?? 0;
        var joined = classroom?.Class;
        classLine.Text = joined is null ? InNoClass : ClassPrefix + Describe(joined);
        leaveButton?.SetActive(joined is not null);
    }

    private static string Describe(TraineeClass joined) =>
        joined.Instructor.Length > 0 ? $"{joined.Name} ({joined.Instructor})" : joined.Name;

    private void Say(string text)
    {
        if (message is not null) message.Text = text;
        else Engine.Log.Info("Classroom: " + text);
    }

    // The class is shown from the trainee's profile even offline; joining and leaving need the login (Classroom says so).
    private static Classroom? Classroom() => AccountController.Live?.Classroom;
}
