namespace Wirebench.Online;

/// <summary>
/// Where recovery mails go when the game's server has no mail server set up: the embedded server
/// saves them as files in its outbox folder. The account screen then says where, so the trainee (or
/// the teacher) can open the mail and follow its link. Absent for a centre's server, whose mail is its own.
/// </summary>
public sealed class RecoveryMailOutbox
{
    public RecoveryMailOutbox(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = folder;
    }

    public string Folder { get; }

    // The server mails only an e-mail that has an account, and says nothing about which ones do.
    public string Message => $"Password reset mail saved in {Folder} because no mail server is set up (if this e-mail has an account).";
}
