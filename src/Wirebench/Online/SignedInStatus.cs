using Wirebench.Platform.Ui;
using Wirebench.Progress;

namespace Wirebench.Online;

/// <summary>
/// Says who is signed in ("Signed in as Ada"), so on a shared PC nobody plays on as the last
/// trainee by mistake; empty while nobody is. The screen's sign-in button, when given, reads
/// "Sign in" only while signed out, and the screen's note, when given, trades its sign-in advice
/// for <see cref="signedInNote"/> while someone is. Texts change only when the login does, not every frame.
/// </summary>
public sealed class SignedInStatus : Component, IUpdatable
{
    public const string SignedInAs = "Signed in as ";
    public const string SignIn = "Sign in";

    [Authored] public TextLabel label = null!;
    [Authored] public TextLabel? signInButton;
    [Authored] public string signedInButtonText = "Your account";
    [Authored] public TextLabel? note;
    [Authored] public string signedInNote = "";

    private string? _signedOutNote;

    private bool _shownSignedIn;
    private string? _shownName;

    public override void Start()
    {
        _signedOutNote = note?.Text;
        Refresh(force: true);
    }

    public override void Update() => Refresh(force: false);

    private void Refresh(bool force)
    {
        var account = AccountController.Live;
        var signedIn = account is { IsSignedIn: true };
        var name = signedIn ? account!.DisplayName : null;
        if (!force && signedIn == _shownSignedIn && name == _shownName) return;
        _shownSignedIn = signedIn;
        _shownName = name;

        if (signedIn)
        {
            var shown = name is { Length: > 0 } ? name : Engine.Preferences().GetString(PreferenceKeys.userName);
            label.Text = shown.Length > 0 ? SignedInAs + shown : SignedInAs.TrimEnd() + " to your account";
        }
        else
        {
            label.Text = "";
        }
        if (signInButton is not null) signInButton.Text = signedIn ? signedInButtonText : SignIn;
        if (note is not null && signedInNote.Length > 0) note.Text = signedIn ? signedInNote : _signedOutNote ?? "";
    }
}
