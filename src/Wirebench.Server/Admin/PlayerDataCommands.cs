using System.Globalization;
using System.Text;
using System.Text.Json;
using Dapper;
using Wirebench.Server.Storage;

namespace Wirebench.Server.Admin;

/// <summary>A player's data as a whole: erased on a data-protection request, or handed over as JSON.</summary>
public static class PlayerDataCommands
{
    public static async Task<int> DeleteAsync(AdminContext context)
    {
        var database = await context.ExistingDatabaseAsync();
        var player = await PlayerLookup.FindAsync(database, context.Args.Positionals[0], context.Args.Value("--title"), context.Cancellation);
        if (!context.Args.Has("--yes"))
        {
            throw new AdminException($"this deletes {player.Describe()} and everything kept about them for good; add --yes to go ahead (admin export saves a copy first)");
        }

        await using var connection = await database.OpenAsync(context.Cancellation);
        await using var transaction = await connection.BeginTransactionAsync(context.Cancellation);
        var removed = new List<string>();
        foreach (var table in await PlayerTables.ReadAsync(connection, database.Engine, transaction, context.Cancellation))
        {
            var rows = await connection.ExecuteAsync(new CommandDefinition(
                $"DELETE FROM {table.Quoted} WHERE {table.QuotedColumn} = @id", new { id = player.Id }, transaction, cancellationToken: context.Cancellation));
            if (rows > 0)
            {
                removed.Add(FormattableString.Invariant($"{rows} {table.TableName}"));
            }
        }
        await connection.ExecuteAsync(new CommandDefinition("DELETE FROM players WHERE id = @id", new { id = player.Id }, transaction, cancellationToken: context.Cancellation));
        await transaction.CommitAsync(context.Cancellation);
        await context.Output.WriteLineAsync($"Deleted {player.Describe()}" + (removed.Count > 0 ? " with " + string.Join(", ", removed) : "") + ".");
        await context.Output.WriteLineAsync("Backups taken before now still hold the account; they age out with your backup rotation.");
        return 0;
    }

    public static async Task<int> ExportAsync(AdminContext context)
    {
        var database = await context.ExistingDatabaseAsync();
        var player = await PlayerLookup.FindAsync(database, context.Args.Positionals[0], context.Args.Value("--title"), context.Cancellation);
        await using var connection = await database.OpenAsync(context.Cancellation);

        using var buffer = new MemoryStream();
        await using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("exportedAt", DateTimeOffset.UtcNow);
            json.WriteStartObject("account");
            json.WriteNumber("playerId", player.Id);
            json.WriteString("titleId", player.TitleId);
            json.WriteString("email", player.Email);
            json.WriteString("userName", player.UserName);
            json.WriteString("displayName", player.DisplayName);
            json.WriteString("createdAt", DateTimeOffset.FromUnixTimeMilliseconds(player.CreatedAt));
            if (player.BannedAt is { } bannedAt)
            {
                json.WriteString("bannedAt", DateTimeOffset.FromUnixTimeMilliseconds(bannedAt));
                json.WriteString("banReason", player.BanReason);
            }
            json.WriteEndObject();

            json.WriteStartObject("tables");
            foreach (var table in await PlayerTables.ReadAsync(connection, database.Engine, null, context.Cancellation))
            {
                var rows = await connection.QueryAsync(new CommandDefinition(
                    $"SELECT * FROM {table.Quoted} WHERE {table.QuotedColumn} = @id", new { id = player.Id }, cancellationToken: context.Cancellation));
                json.WriteStartArray(table.TableName);
                foreach (IDictionary<string, object?> row in rows)
                {
                    WriteRow(json, row, table.ColumnName);
                }
                json.WriteEndArray();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }

        if (context.Args.Value("--out") is { } file)
        {
            // The export holds the player's e-mail and history: owner-only, like the database.
            await using (var stream = OwnerOnly.CreateFile(file))
            {
                buffer.Position = 0;
                await buffer.CopyToAsync(stream, context.Cancellation);
            }
            await context.Output.WriteLineAsync($"Exported {player.Describe()} to {Path.GetFullPath(file)}.");
        }
        else
        {
            await context.Output.WriteLineAsync(Encoding.UTF8.GetString(buffer.ToArray()));
        }
        return 0;
    }

    /// <summary>
    /// One row as a JSON object. Hashed secrets stay out (a hash of a token or password is still a
    /// secret); times ("..._at", Unix milliseconds) become ISO dates; JSON text is written as JSON.
    /// </summary>
    private static void WriteRow(Utf8JsonWriter json, IDictionary<string, object?> row, string playerColumn)
    {
        json.WriteStartObject();
        foreach (var (column, value) in row)
        {
            if (column == playerColumn || column.Contains("hash", StringComparison.OrdinalIgnoreCase) || column.Contains("password", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            json.WritePropertyName(column);
            switch (value)
            {
                case null or DBNull:
                    json.WriteNullValue();
                    break;
                case long or int when column.EndsWith("_at", StringComparison.Ordinal):
                    json.WriteStringValue(FromUnixTime(Convert.ToInt64(value, CultureInfo.InvariantCulture)));
                    break;
                case long or int or short or decimal or double:
                    json.WriteRawValue(Convert.ToString(value, CultureInfo.InvariantCulture)!);
                    break;
                case bool flag:
                    json.WriteBooleanValue(flag);
                    break;
                case string text when LooksLikeJson(text):
                    json.WriteRawValue(text);
                    break;
                default:
                    json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                    break;
            }
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// Times are Unix milliseconds, but when a statistic was reached is kept in microseconds to
    /// order ties; no millisecond time reaches 10^14 before the year 5000.
    /// </summary>
    private static DateTimeOffset FromUnixTime(long value) =>
        value >= 100_000_000_000_000
            ? DateTimeOffset.UnixEpoch.AddTicks(value * 10)
            : DateTimeOffset.FromUnixTimeMilliseconds(value);

    private static bool LooksLikeJson(string text)
    {
        if (text.Length < 2 || (text[0] != '{' && text[0] != '['))
        {
            return false;
        }
        try
        {
            using var _ = JsonDocument.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
