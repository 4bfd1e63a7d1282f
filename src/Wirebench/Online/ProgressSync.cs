using Wirebench.Platform.Backend;
using Wirebench.Platform.Services;
using Wirebench.Platform.Storage;
using Wirebench.Progress;

namespace Wirebench.Online;

/// <summary>
/// Keeps the signed-in account's profile on this PC and the server's copy of its progress
/// together, so a trainee can move between lab PCs. At sign-in the server's copy is read,
/// merged into the profile (the furthest of each key, <see cref="ProgressMerge"/>) and the
/// result written back; later changes are written back as they happen. A write names the
/// version it read; when another PC wrote first, its copy is read and merged again. The points
/// waiting for upload never travel this way. One request at a time; every reply checks that it
/// still belongs to the account it was sent for.
/// </summary>
public sealed class ProgressSync
{
    private const int MaxConflictsInARow = 5;
    // What the server takes in one copy of progress.
    private const int MaxServerKeys = 500;
    private const int MaxServerKeyLength = 64;
    private const int MaxServerTextLength = 2000;

    private readonly IBackendClient _backend;
    private readonly ProfiledPreferenceStore _profiles;
    private readonly DevLog _log;
    private readonly Action _sessionEnded;

    private string? _profileId;
    private long _playerId;
    // The server's version of the copy last read or written; -1 until the first read answers.
    private long _version = -1;
    private ProgressValues? _serverCopy;
    private int _seenWrites = -1;
    private int _conflicts;

    /// <param name="sessionEnded">Called when the server no longer knows the session; the sign-in that follows begins the sync again.</param>
    public ProgressSync(IBackendClient backend, ProfiledPreferenceStore profiles, DevLog log, Action? sessionEnded = null)
    {
        _sessionEnded = sessionEnded ?? (() => { });
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));
        _profiles = profiles ?? throw new ArgumentNullException(nameof(profiles));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>True while a read or write is on its way.</summary>
    public bool Busy { get; private set; }

    /// <summary>The profile being kept in step with the server, or null when nobody is signed in.</summary>
    public string? ProfileId => _profileId;

    /// <summary>Starts keeping <paramref name="profileId"/> in step with player <paramref name="playerId"/>'s copy: reads it now.</summary>
    public void Begin(string profileId, long playerId)
    {
        ArgumentException.ThrowIfNullOrEmpty(profileId);
        _profileId = profileId;
        _playerId = playerId;
        _version = -1;
        _serverCopy = null;
        _conflicts = 0;
        Read();
    }

    /// <summary>Stops: replies still on their way are dropped.</summary>
    public void End() => _profileId = null;

    /// <summary>Writes the profile back when it changed since the last look; called every frame, cheap when nothing changed.</summary>
    public void WriteIfChanged()
    {
        if (_profileId is null || Busy || _version < 0 || _profiles.ProfileWrites == _seenWrites) return;
        if (_profiles.CurrentProfile != _profileId) return;
        Write();
    }

    private void Read()
    {
        var profileId = _profileId!;
        var playerId = _playerId;
        Busy = true;
        _backend.GetPlayerProgress(new GetPlayerProgressRequest(), result => OnRead(profileId, playerId, result), error => OnFailed(profileId, error));
    }

    private void OnRead(string profileId, long playerId, GetPlayerProgressResult result)
    {
        Busy = false;
        if (profileId != _profileId || playerId != _playerId) return;
        if (result.PlayerId != playerId)
        {
            // A reply under another login's session: nothing of it may reach this trainee's profile.
            _log.Warning($"Progress of player {result.PlayerId} came back for player {playerId}; it is not used.");
            return;
        }
        var store = _profiles.Profile(profileId);
        var server = FromServer(result.Progress);
        var merged = ProgressMerge.Merge(ProgressValues.Of(store, key => !_profiles.IsDeviceKey(key)), server);
        if (merged.WriteTo(store, owned: key => !_profiles.IsDeviceKey(key))) _log.Info($"Progress from the server merged into profile {profileId}.");
        _version = result.Version;
        _serverCopy = server;
        Write();
    }

    private void Write()
    {
        var profileId = _profileId!;
        var playerId = _playerId;
        var writes = _profiles.ProfileWrites;
        var copy = ProgressValues.Of(_profiles.Profile(profileId), key => ProgressMerge.IsSynced(key) || key == PreferenceKeys.ProgressEpoch);
        if (_serverCopy is not null && copy.SameAs(_serverCopy))
        {
            _seenWrites = writes;
            return;
        }
        Busy = true;
        var request = new UpdatePlayerProgressRequest { PlayerId = playerId, BaseVersion = _version, Progress = ToServer(copy) };
        _backend.UpdatePlayerProgress(request,
            result =>
            {
                Busy = false;
                if (profileId != _profileId || playerId != _playerId) return;
                _version = result.Version;
                _serverCopy = copy;
                _seenWrites = writes;
                _conflicts = 0;
            },
            error => OnFailed(profileId, error));
    }

    private void OnFailed(string profileId, BackendError error)
    {
        Busy = false;
        if (profileId != _profileId) return;
        if (error.HttpStatus == 409 && ++_conflicts <= MaxConflictsInARow)
        {
            // Another PC of the same trainee wrote first: take its copy in, then write the merge.
            Read();
            return;
        }
        // The profile keeps everything on this PC; the next sign-in here merges and writes it again.
        _log.Warning("Progress could not be kept in step with the server: " + error.GenerateErrorReport());
        _seenWrites = _profiles.ProfileWrites;
        if (_version < 0) _profileId = null;
        if (error.HttpStatus == 401) _sessionEnded();
    }

    private static ProgressValues FromServer(PlayerProgress progress)
    {
        var values = new ProgressValues();
        foreach (var (key, value) in progress.Numbers) if (ProgressMerge.IsSynced(key)) values.Integers[key] = value;
        foreach (var (key, value) in progress.Texts) if (ProgressMerge.IsSynced(key)) values.Strings[key] = value;
        values.Epoch = progress.Epoch;
        return values;
    }

    // The server refuses a whole copy for one key it cannot take; such a key stays on this PC only.
    private PlayerProgress ToServer(ProgressValues copy)
    {
        var numbers = copy.Integers.Where(pair => pair.Key != PreferenceKeys.ProgressEpoch && FitsServer(pair.Key)).ToDictionary();
        var texts = copy.Strings.Where(pair => FitsServer(pair.Key) && pair.Value.Length <= MaxServerTextLength).ToDictionary();
        var left = copy.Integers.Count(pair => pair.Key != PreferenceKeys.ProgressEpoch) + copy.Strings.Count - numbers.Count - texts.Count;
        while (numbers.Count + texts.Count > MaxServerKeys)
        {
            if (texts.Count > 0) texts.Remove(texts.Keys.Max(StringComparer.Ordinal)!);
            else numbers.Remove(numbers.Keys.Max(StringComparer.Ordinal)!);
            left++;
        }
        if (left > 0) _log.Warning($"{left} progress keys do not fit the server's copy and are kept on this PC only.");
        return new PlayerProgress { Epoch = copy.Epoch, Numbers = numbers, Texts = texts };
    }

    private static bool FitsServer(string key) =>
        key.Length is > 0 and <= MaxServerKeyLength && key.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
}
