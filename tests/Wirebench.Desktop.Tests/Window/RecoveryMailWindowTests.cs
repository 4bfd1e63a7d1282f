/*
 * Runs the account screen without --offline, so the embedded backend answers the request, and
 * reads the reply from the message label in the run's report. The expected folder is worked out
 * from the run's own data folder.
 */
using Wirebench.Desktop.Backend;
using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>With the embedded backend and no mail server, Forgot password says in which folder the mail was saved.</summary>
public sealed class RecoveryMailWindowTests
{
    private const int AccountScreen = 5;

    [SkippableFact]
    public void Forgot_password_names_the_outbox_of_the_embedded_server()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var run = new DesktopRun();
        var script = run.WriteScript("at 0.20 tap-widget email", "at 0.30 type grace@example.org", "at 0.50 tap-widget forgot");
        // The last tap comes at 0.50, about frame 30, so 400 frames leave the backend time to
        // answer.
        var result = run.Run("--scene", AccountScreen.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", script, "--frames", "400");

        Assert.Equal(0, result.ExitCode);
        var message = (string?)result.Label("message")["text"];
        Assert.Contains("saved in " + BackendConnection.Outbox(run.DataDir) + " because no mail server is set up", message);
    }
}
