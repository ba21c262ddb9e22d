
namespace Oracle.Server.Store;

/// <summary>
/// The maker's sessions, kept where every instance sees them: a session is its key's hash (the key itself is only
/// in the maker's cookie), when it ends, and what it holds. A removed or expired one opens nothing, on any instance.
/// </summary>
public sealed partial class ReportStore
{
    /// <summary>Stores a new session, and drops those whose time is up.</summary>
    public void AddSession(string keyHash, DateTimeOffset expires, string ticket, DateTimeOffset now, string maker) => SessionWrite(command =>
    {
        command.CommandText = """
            DELETE FROM maker_sessions WHERE expires_utc <= @now;
            INSERT INTO maker_sessions (key_hash, expires_utc, ticket, maker) VALUES (@key, @expires, @ticket, @maker);
            """;
        Add(command, "@maker", maker);
        Add(command, "@now", Stamp(now));
        Add(command, "@key", keyHash);
        Add(command, "@expires", Stamp(expires));
        Add(command, "@ticket", ticket);
    });

    public void RenewSession(string keyHash, DateTimeOffset expires, string ticket) => SessionWrite(command =>
    {
        command.CommandText = "UPDATE maker_sessions SET expires_utc = @expires, ticket = @ticket WHERE key_hash = @key;";
        Add(command, "@key", keyHash);
        Add(command, "@expires", Stamp(expires));
        Add(command, "@ticket", ticket);
    });

    public void RemoveSession(string keyHash) => SessionWrite(command =>
    {
        command.CommandText = "DELETE FROM maker_sessions WHERE key_hash = @key;";
        Add(command, "@key", keyHash);
    });

    /// <summary>What a session holds, or null when there is no such session or its time is up.</summary>
    public string? SessionTicket(string keyHash, DateTimeOffset now) =>
        Query("maker_sessions", "SELECT ticket FROM maker_sessions WHERE key_hash = @key AND expires_utc > @now;", c =>
        {
            Add(c, "@key", keyHash);
            Add(c, "@now", Stamp(now));
        }, r => r.GetString(0)).FirstOrDefault();

    private void SessionWrite(Action<System.Data.Common.DbCommand> prepare)
    {
        using var connection = _engine.Open();
        using var transaction = _engine.BeginWrite(connection);
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        prepare(command);
        command.ExecuteNonQuery();
        transaction.Commit();
    }
}
