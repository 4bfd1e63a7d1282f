using System.Security.Cryptography;
using Dapper;

namespace Wirebench.Server.Data;

public sealed class ClassRow
{
    public long Id { get; init; }
    public long InstructorId { get; init; }
    public string TitleId { get; init; } = "";
    public string Name { get; init; } = "";
    public string JoinCode { get; init; } = "";
    public string Instructor { get; init; } = "";
    public long Members { get; init; }
}

/// <summary>
/// Classes and who is in them. Every read the dashboard makes names the instructor, so a class
/// of another instructor is simply not found.
/// </summary>
public sealed class ClassStore(Database database)
{
    // No 0/O, 1/I/L: a code read off a whiteboard is typed right the first time.
    public const string JoinCodeAlphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";
    public const int JoinCodeLength = 6;

    private const string ClassColumns =
        """
        c.id AS Id, c.instructor_id AS InstructorId, c.title_id AS TitleId, c.name AS Name, c.join_code AS JoinCode,
        i.name AS Instructor, (SELECT COUNT(*) FROM class_members m WHERE m.class_id = c.id) AS Members
        """;

    public async Task<ClassRow> CreateAsync(long instructorId, string titleId, string name, DateTimeOffset now, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        // Codes are random; the unique index settles the rare clash, and the next draw is tried.
        for (var attempt = 0; ; attempt++)
        {
            var joinCode = RandomNumberGenerator.GetString(JoinCodeAlphabet, JoinCodeLength);
            var id = await connection.QuerySingleOrDefaultAsync<long?>(new CommandDefinition(
                """
                INSERT INTO classes (instructor_id, title_id, name, join_code, created_at) VALUES (@instructorId, @titleId, @name, @joinCode, @now)
                ON CONFLICT (join_code) DO NOTHING
                RETURNING id
                """,
                new { instructorId, titleId, name, joinCode, now = now.ToUnixTimeMilliseconds() }, cancellationToken: ct));
            if (id is not null)
            {
                return (await FindOwnedAsync(instructorId, id.Value, ct))!;
            }
            if (attempt == 20)
            {
                throw new InvalidOperationException("No free join code was found.");
            }
        }
    }

    public async Task<IReadOnlyList<ClassRow>> ListOwnedAsync(long instructorId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return (await connection.QueryAsync<ClassRow>(new CommandDefinition(
            $"SELECT {ClassColumns} FROM classes c JOIN instructors i ON i.id = c.instructor_id WHERE c.instructor_id = @instructorId ORDER BY c.id",
            new { instructorId }, cancellationToken: ct))).AsList();
    }

    /// <summary>The class when this instructor owns it; null for a class that does not exist or is another's.</summary>
    public async Task<ClassRow?> FindOwnedAsync(long instructorId, long classId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.QuerySingleOrDefaultAsync<ClassRow>(new CommandDefinition(
            $"SELECT {ClassColumns} FROM classes c JOIN instructors i ON i.id = c.instructor_id WHERE c.id = @classId AND c.instructor_id = @instructorId",
            new { classId, instructorId }, cancellationToken: ct));
    }

    public async Task<ClassRow?> FindOfPlayerAsync(long playerId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.QuerySingleOrDefaultAsync<ClassRow>(new CommandDefinition(
            $"SELECT {ClassColumns} FROM class_members cm JOIN classes c ON c.id = cm.class_id JOIN instructors i ON i.id = c.instructor_id WHERE cm.player_id = @playerId",
            new { playerId }, cancellationToken: ct));
    }

    /// <summary>Puts the player in the class of the code (leaving any other); null when no class of this title has that code.</summary>
    public async Task<ClassRow?> JoinAsync(long playerId, string titleId, string joinCode, DateTimeOffset now, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        var classId = await connection.QuerySingleOrDefaultAsync<long?>(new CommandDefinition(
            "SELECT id FROM classes WHERE join_code = @joinCode AND title_id = @titleId",
            new { joinCode, titleId }, cancellationToken: ct));
        if (classId is null)
        {
            return null;
        }
        await connection.ExecuteAsync(new CommandDefinition(
            """
            INSERT INTO class_members (player_id, class_id, joined_at) VALUES (@playerId, @classId, @now)
            ON CONFLICT (player_id) DO UPDATE SET class_id = excluded.class_id, joined_at = excluded.joined_at
            WHERE class_members.class_id <> excluded.class_id
            """,
            new { playerId, classId, now = now.ToUnixTimeMilliseconds() }, cancellationToken: ct));
        return await FindOfPlayerAsync(playerId, ct);
    }

    public async Task LeaveAsync(long playerId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        await connection.ExecuteAsync(new CommandDefinition("DELETE FROM class_members WHERE player_id = @playerId", new { playerId }, cancellationToken: ct));
    }

    /// <summary>A typed code as stored: upper case, without the spaces and dashes people write into it.</summary>
    public static string? NormalizeJoinCode(string? typed)
    {
        if (typed is null || typed.Length > 32)
        {
            return null;
        }
        var code = new string(typed.Where(c => c is not (' ' or '-')).Select(char.ToUpperInvariant).ToArray());
        return code.Length == JoinCodeLength && code.All(c => JoinCodeAlphabet.Contains(c)) ? code : null;
    }
}
