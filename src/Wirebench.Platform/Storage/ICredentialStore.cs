namespace Wirebench.Platform.Storage;

/// <summary>
/// Protected storage for account secrets, kept apart from the preferences so a secret
/// never lands in a file or log line that anyone else can read.
/// </summary>
public interface ICredentialStore
{
    /// <summary>The stored value, or null when nothing is stored under that name.</summary>
    string? Read(string name);

    void Write(string name, string value);

    void Remove(string name);

    void RemoveAll();
}
