using Wirebench.Platform.Ui;
using Wirebench.Progress;

namespace Wirebench.Online;

/// <summary>The account home, where a login lands: a welcome with the player's display name.</summary>
public sealed class AccountHome : Component
{
    public const string SignInToSee = "Sign in to see your account.";

    [Authored] public TextLabel welcome = null!;

    public override void Start()
    {
        if (AccountController.Live is not { IsSignedIn: true } account)
        {
            welcome.Text = SignInToSee;
            return;
        }
        var name = account.DisplayName.Length > 0 ? account.DisplayName : Engine.Preferences().GetString(PreferenceKeys.userName);
        welcome.Text = name.Length > 0 ? $"Welcome, {name}!" : "Welcome!";
    }
}
