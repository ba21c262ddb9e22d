
namespace Oracle.Server.Store;

/// <summary>A maker who signs in by name: what they may do, and when they were added. Their secret's hash stays in the store.</summary>
public sealed record StoredMaker(string Name, string Roles, string AddedUtc);

/// <summary>
/// The makers with a sign-in of their own. A maker's secret is kept only as a salted, slow hash; removing a maker
/// removes their sessions with them, in one transaction, so every instance stops letting them in at once.
/// </summary>
public sealed partial class ReportStore
{
    /// <summary>Adds a maker; false when one of that name is there already (nothing changed).</summary>
    public bool AddMaker(string name, string roles, string secretHash, DateTimeOffset now)
    {
        using var connection = _engine.Open();
        using var transaction = _engine.BeginWrite(connection);
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            INSERT INTO makers (name, roles, secret_hash, added_utc) VALUES (@name, @roles, @hash, @added)
            ON CONFLICT (name) DO NOTHING;
            """;
        Add(command, "@name", name);
        Add(command, "@roles", roles);
        Add(command, "@hash", secretHash);
        Add(command, "@added", Stamp(now));
        int added = command.ExecuteNonQuery();
        transaction.Commit();
        return added == 1;
    }

    /// <summary>Removes a maker and ends every session of theirs; false when there was no such maker.</summary>
    public bool RemoveMaker(string name)
    {
        using var connection = _engine.Open();
        using var transaction = _engine.BeginWrite(connection);
        int removed = 0;
        foreach (string sql in new[] { "DELETE FROM makers WHERE name = @name;", "DELETE FROM maker_sessions WHERE maker = @name;" })
        {
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = sql;
            Add(command, "@name", name);
            int rows = command.ExecuteNonQuery();
            if (removed == 0) removed = rows;
        }
        transaction.Commit();
        return removed > 0;
    }

    public IReadOnlyList<StoredMaker> Makers() =>
        Query("makers", "SELECT name, roles, added_utc FROM makers ORDER BY name;", _ => { }, r => new StoredMaker(r.GetString(0), r.GetString(1), r.GetString(2)));

    /// <summary>A maker's roles and secret hash, or null when there is no maker of that name.</summary>
    public (string Roles, string SecretHash)? MakerSecret(string name) =>
        Query("makers", "SELECT roles, secret_hash FROM makers WHERE name = @name;", c => Add(c, "@name", name),
            r => ((string Roles, string SecretHash)?)(r.GetString(0), r.GetString(1))).FirstOrDefault();
}
