using Wirebench.Platform.Ui;

namespace Wirebench.Online;

/// <summary>
/// The main menu's game-server setting, for a centre whose PCs share one server (and so one
/// leaderboard). "Change" opens a small dialog: type the address and choose "Use this address", or
/// "Default server" to go back to the centre's address (or this PC's own server); either asks once
/// more before anything is saved. The choice is kept per PC and used from the next start, so a
/// trainee signed in now is never moved to another server mid-run.
/// </summary>
public sealed class ServerSetting : Component
{
    public const string Caption = "Game server: ";
    public const string NextStartNote = " (from the next start)";

    /// <summary>The one line on the menu: the server in use, and the one saved for the next start when it differs.</summary>
    [Authored] public TextLabel? label;

    /// <summary>Why a server file was passed over; hidden when nothing was.</summary>
    [Authored] public TextLabel? problemLabel;

    [Authored] public SceneObject? dialog;

    [Authored] public TextInput? addressInput;

    [Authored] public TextLabel? dialogMessage;

    [Authored] public SceneObject? confirmation;

    [Authored] public TextLabel? confirmationText;

    private string _typed = "";
    private Uri? _pending;
    private bool _pendingIsDefault;

    private ServerChoice? Choice => Engine.TryGetService<ServerChoice>();

    public override void Start()
    {
        dialog?.SetActive(false);
        confirmation?.SetActive(false);
        Show();
        if (problemLabel is null) return;
        var problem = Choice?.Problem;
        problemLabel.Text = problem is null ? "" : "Server setting not used: " + problem + ".";
        problemLabel.SceneObject.SetActive(problem is not null);
    }

    /// <summary>Bound to the address field.</summary>
    public void GetAddress(string text) => _typed = text ?? "";

    /// <summary>"Change": opens the dialog with the address a new start would use.</summary>
    public void Open()
    {
        if (Choice is not { } choice)
        {
            if (label is not null) label.Text = Caption + "cannot be changed in this run";
            return;
        }
        _typed = choice.NextStart?.AbsoluteUri ?? "";
        if (addressInput is not null) addressInput.Text = _typed;
        Say("Type the centre's server address, e.g. http://10.0.0.5:5080");
        confirmation?.SetActive(false);
        dialog?.SetActive(true);
    }

    /// <summary>"Use this address": checks it, then asks to confirm.</summary>
    public void Choose()
    {
        var server = GameServerAddress.Parse(_typed, out var problem);
        if (server is null)
        {
            Say("Not used: " + problem + ".");
            return;
        }
        Ask(server, isDefault: false,
            $"Use {server.AbsoluteUri} for every trainee on this PC? Sign-ins and points then go to that server's leaderboard, from the next start of Wirebench.");
    }

    /// <summary>"Default server": back to the centre's address, or to this PC's own server without one.</summary>
    public void ChooseDefault()
    {
        var centre = Choice?.CentreDefault;
        var what = centre is null ? OwnServerWords : "the centre's server " + centre.AbsoluteUri;
        Ask(centre, isDefault: true, $"Go back to {what} on this PC? Sign-ins and points then go to its leaderboard, from the next start of Wirebench.");
    }

    /// <summary>"Yes" on the confirmation: saves the choice for the next start.</summary>
    public void Confirm()
    {
        if (Choice is not { } choice || confirmation is { ActiveSelf: false }) return;
        try
        {
            choice.SaveForNextStart(_pendingIsDefault ? null : _pending);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            confirmation?.SetActive(false);
            Say("The setting could not be saved: " + e.Message);
            Engine.Log.Warning($"The game-server setting could not be saved in {choice.PcFile}: {e.Message}");
            return;
        }
        Engine.Log.Info($"Game server for the next start: {choice.NextStart?.AbsoluteUri ?? ServerChoice.OwnServer}.");
        Close();
        Show();
    }

    /// <summary>"No" on the confirmation: back to the dialog, nothing saved.</summary>
    public void Decline() => confirmation?.SetActive(false);

    /// <summary>"Cancel" (or Esc): closes the dialog, nothing saved.</summary>
    public void Close()
    {
        confirmation?.SetActive(false);
        dialog?.SetActive(false);
    }

    private const string OwnServerWords = ServerChoice.OwnServer + " (its leaderboard is for this PC alone)";

    private void Ask(Uri? server, bool isDefault, string question)
    {
        _pending = server;
        _pendingIsDefault = isDefault;
        if (confirmationText is not null) confirmationText.Text = question;
        confirmation?.SetActive(true);
    }

    private void Say(string text)
    {
        if (dialogMessage is not null) dialogMessage.Text = text;
    }

    private void Show()
    {
        if (label is null) return;
        if (Choice is not { } choice)
        {
            label.Text = Caption + ServerChoice.OwnServer;
            return;
        }
        var next = choice.NextStart?.AbsoluteUri ?? ServerChoice.OwnServer;
        // With --server or --offline the saved choice waits for a start without them.
        var now = choice.FixedForRun && !choice.IsOffline ? choice.InUse + " (" + choice.Source + ")" : choice.InUse;
        label.Text = next == choice.InUse ? Caption + now : Caption + now + "; " + next + NextStartNote;
    }
}
