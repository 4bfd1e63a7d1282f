using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.Extensions.Options;
using Wirebench.Server.Contracts;
using Wirebench.Server.Data;
using Wirebench.Server.Hosting;

namespace Wirebench.Server.Features;

/// <summary>
/// Leaderboard pages as the JSON the endpoint sends. On SQLite a page is kept until anything is
/// committed to the database file, by this server or any other process; PostgreSQL pages are
/// always read fresh, because other instances write there without this one hearing of it.
/// </summary>
public sealed class LeaderboardPages : IDisposable
{
    // Enough for every page players actually look at; past it the cache starts over.
    private const int MaxCachedPages = 1024;

    private readonly LeaderboardStore _store;
    private readonly JsonTypeInfo<LeaderboardReply> _replyJson;
    private readonly SqliteChangeCounter? _changes;
    private readonly ConcurrentDictionary<(string TitleId, string StatisticName, int StartPosition, int MaxCount, string? After), (long Version, byte[] Json)> _pages = new();

    public LeaderboardPages(LeaderboardStore store, Database database, ServerOptions options, IOptions<Microsoft.AspNetCore.Http.Json.JsonOptions> json)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(json);
        _store = store;
        _replyJson = (JsonTypeInfo<LeaderboardReply>)json.Value.SerializerOptions.GetTypeInfo(typeof(LeaderboardReply));
        if (options.CacheLeaderboardPages && database.Engine == DatabaseEngine.Sqlite)
        {
            _changes = new SqliteChangeCounter(database);
        }
    }

    public bool Caches => _changes is not null;

    /// <summary>A page from a position, or, with a cursor, the page after the row it names (its position then comes from the cursor).</summary>
    public async Task<byte[]> GetAsync(string titleId, string statisticName, int startPosition, int maxCount, LeaderboardCursor? after, CancellationToken ct)
    {
        if (after is not null)
        {
            startPosition = after.Position;
        }
        if (_changes is null)
        {
            return await ReadAsync(titleId, statisticName, startPosition, maxCount, after, ct);
        }

        // The version is read before the query: a commit landing in between makes the stored page
        // look older than it is, so it is read again next time, never served stale.
        var version = _changes.Read();
        var key = (titleId, statisticName, startPosition, maxCount, after?.Encode());
        if (_pages.TryGetValue(key, out var cached) && cached.Version == version)
        {
            return cached.Json;
        }

        var json = await ReadAsync(titleId, statisticName, startPosition, maxCount, after, ct);
        if (_pages.Count >= MaxCachedPages)
        {
            _pages.Clear();
        }
        _pages[key] = (version, json);
        return json;
    }

    private async Task<byte[]> ReadAsync(string titleId, string statisticName, int startPosition, int maxCount, LeaderboardCursor? after, CancellationToken ct)
    {
        var rows = after is null
            ? await _store.GetPageAsync(titleId, statisticName, startPosition, maxCount, ct)
            : await _store.GetPageAfterAsync(titleId, statisticName, after, maxCount, ct);
        var entries = new LeaderboardEntry[rows.Count];
        for (var i = 0; i < entries.Length; i++)
        {
            entries[i] = new LeaderboardEntry(startPosition + i, rows[i].DisplayName, rows[i].Value);
        }
        // A full page may have more after it: the cursor of its last row leads there.
        string? next = null;
        if (rows.Count == maxCount && rows.Count > 0)
        {
            var last = rows[^1];
            next = new LeaderboardCursor(startPosition + rows.Count, last.Value, last.ReachedAt, last.PlayerId).Encode();
        }
        return JsonSerializer.SerializeToUtf8Bytes(new LeaderboardReply(statisticName, startPosition, entries, next), _replyJson);
    }

    public void Dispose() => _changes?.Dispose();
}
