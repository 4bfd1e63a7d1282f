using Wirebench.Platform.Backend;
using Wirebench.Platform.Scene;
using Wirebench.Progress;

namespace Wirebench.Online;

/// <summary>
/// The login this PC remembers: the e-mail in the preferences and, in the credential item PASSWORD,
/// the server's remember-me token; never a password. It signs in with the token, and signs in
/// again behind the screen when the session ended under the game, one such login at a time.
/// </summary>
internal sealed class RememberedLogin(Engine engine, IBackendClient backend)
{
    private bool _signingInAgain;

    public bool Exists => engine.Preferences().HasKey(PreferenceKeys.EMAIL);

    public string Email => engine.Preferences().GetString(PreferenceKeys.EMAIL);

    public string Token => engine.Credentials().Read(PreferenceKeys.PASSWORD) ?? "";

    public void KeepEmail(string email) => engine.Preferences().SetString(PreferenceKeys.EMAIL, email);

    /// <summary>The token replaces whatever was stored: the one used for a login is spent.</summary>
    public void KeepToken(string? token)
    {
        if (!string.IsNullOrEmpty(token)) engine.Credentials().Write(PreferenceKeys.PASSWORD, token);
    }

    /// <summary>The server refuses the token from now on, and this PC forgets the login.</summary>
    public void SignOut()
    {
        var log = engine.Log;
        backend.Logout(new LogoutRequest { RememberToken = Token }, _ => log.Info("Logged out on the server."), error => log.Warning(error.GenerateErrorReport()));
        Forget();
    }

    /// <summary>After the server refused the token: the session ends here and this PC forgets the login.</summary>
    public void ForgetRefused()
    {
        backend.Logout(new LogoutRequest { RememberToken = "" }, _ => { }, _ => { });
        Forget();
    }

    private void Forget()
    {
        engine.Preferences().DeleteKey(PreferenceKeys.EMAIL);
        engine.Credentials().Remove(PreferenceKeys.PASSWORD);
    }

    public void SignIn(Action<LoginResult> succeeded, Action<BackendError> failed) =>
        backend.LoginWithRememberToken(
            new LoginWithRememberTokenRequest { Email = Email, RememberToken = Token },
            result =>
            {
                _signingInAgain = false;
                succeeded(result);
            },
            error =>
            {
                _signingInAgain = false;
                failed(error);
            });

    /// <summary>True when a sign-in again may begin: a login is remembered and none is on its way; the caller then signs in.</summary>
    public bool BeginSignInAgain()
    {
        if (_signingInAgain || !Exists) return false;
        _signingInAgain = true;
        return true;
    }
}
