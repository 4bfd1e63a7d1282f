/*
 * Names the database engines, for code whose SQL or connections differ.
 */
namespace Wirebench.Server.Data;

public enum DatabaseEngine
{
    Sqlite,
    Postgres,
}
