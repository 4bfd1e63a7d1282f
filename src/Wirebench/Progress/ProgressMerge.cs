using System.Globalization;
using Wirebench.Online;

namespace Wirebench.Progress;

/// <summary>
/// Two copies of one trainee's progress made one, never with less than either: the copy on
/// this PC and the one the server keeps (or an old saved file being moved into a profile).
/// Per key: quest opening and every other number the higher, best times the lower, lists of
/// passed quests and pending uploads together. A reset of progress counts up
/// <see cref="PreferenceKeys.ProgressEpoch"/>: the copy with the later reset replaces the other whole.
/// </summary>
public static class ProgressMerge
{
    /// <summary>
    /// What this PC still owes the server (points, a classroom trainee's attempts) and what only the
    /// server may say (the class joined): they travel as uploads or replies, never as progress, so no
    /// other PC can send them again.
    /// </summary>
    public static readonly IReadOnlySet<string> PointsKeys = new HashSet<string>(StringComparer.Ordinal)
    {
        PreferenceKeys.ScoreD, PreferenceKeys.ScoreC, PreferenceKeys.ScoreB, PreferenceKeys.ScoreA, PreferenceKeys.ScoreS, PreferenceKeys.ScoreE,
        PreferenceKeys.ScoreTotal, PendingUploads.ScoreUploadPending,
        PendingAttempts.AttemptUploadPending, PendingAttempts.UnreadableAttempts, Classroom.ClassJoined,
    };

    /// <summary>Whether a profile key goes to the server's copy of the progress.</summary>
    public static bool IsSynced(string key) => !PointsKeys.Contains(key) && key != PreferenceKeys.ProgressEpoch && !PreferenceKeys.IsDeviceKey(key);

    /// <summary>The furthest of <paramref name="local"/> and <paramref name="incoming"/>; neither is changed.</summary>
    public static ProgressValues Merge(ProgressValues local, ProgressValues incoming)
    {
        ArgumentNullException.ThrowIfNull(local);
        ArgumentNullException.ThrowIfNull(incoming);
        var localEpoch = local.Epoch;
        var incomingEpoch = incoming.Epoch;
        if (incomingEpoch < localEpoch) return local.Copy();
        if (incomingEpoch > localEpoch)
        {
            // The other copy was reset later: what this copy did before that reset is gone, except the points it owes.
            var replaced = incoming.Copy();
            foreach (var (key, value) in local.Integers) if (PointsKeys.Contains(key)) replaced.Integers[key] = value;
            foreach (var (key, value) in local.Strings) if (PointsKeys.Contains(key)) replaced.Strings[key] = value;
            return replaced;
        }

        var merged = local.Copy();
        foreach (var (key, value) in incoming.Integers)
        {
            if (merged.Strings.ContainsKey(key)) continue;
            merged.Integers[key] = merged.Integers.TryGetValue(key, out var mine) ? Furthest(key, mine, value) : value;
        }
        foreach (var (key, value) in incoming.Strings)
        {
            if (merged.Integers.ContainsKey(key)) continue;
            merged.Strings[key] = merged.Strings.TryGetValue(key, out var mine) ? Furthest(key, mine, value) : value;
        }
        return merged;
    }

    private static int Furthest(string key, int mine, int theirs)
    {
        if (key.StartsWith(QuestRecords.BestTimePrefix, StringComparison.Ordinal))
        {
            // A negative time is no time at all.
            if (mine < 0) return theirs;
            if (theirs < 0) return mine;
            return Math.Min(mine, theirs);
        }
        return Math.Max(mine, theirs);
    }

    private static string Furthest(string key, string mine, string theirs)
    {
        if (key == QuestRecords.PassedKey || key == PreferenceKeys.QuestsPassedAC) return Union(mine, theirs, ',', entry => entry);
        // An upload is named by its idempotency key; the same upload in both copies is one upload.
        if (key == PendingUploads.ScoreUploadPending) return Union(mine, theirs, ';', entry => entry.Split('=')[0]);
        return mine.Length > 0 ? mine : theirs;
    }

    private static string Union(string mine, string theirs, char separator, Func<string, string> identity)
    {
        var entries = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in mine.Split(separator, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
                     .Concat(theirs.Split(separator, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)))
        {
            if (seen.Add(identity(entry))) entries.Add(entry);
        }
        return string.Join(separator.ToString(CultureInfo.InvariantCulture), entries);
    }
}
