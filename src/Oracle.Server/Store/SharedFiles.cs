using Npgsql;

namespace Oracle.Server.Store;

/// <summary>
/// The switch folder's files as PostgreSQL keeps them for every instance: each file's body and the revision of its
/// last change. A change is one turn (<see cref="Begin"/>): the turn holds an advisory lock, so changes from any
/// instance take their turns one after the other and revisions grow in the order changes commit; its commit tells
/// every listening instance (<see cref="Channel"/>).
/// </summary>
public sealed class SharedFiles(NpgsqlDataSource source)
{
    public const string Channel = "oracle_switch_folder";

    // Any fixed number, other than the migrations' own.
    private const long ChangeLockKey = 0x0_5117_C4E5;

    /// <summary>Starts a change: the lock is held until the turn is published or disposed.</summary>
    public SharedTurn Begin()
    {
        var connection = source.OpenConnection();
        try
        {
            var transaction = connection.BeginTransaction();
            using var command = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@key);", connection, transaction);
            command.Parameters.AddWithValue("key", ChangeLockKey);
            command.ExecuteNonQuery();
            return new SharedTurn(connection, transaction);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Files changed after <paramref name="revision"/>, in the order of their changes.</summary>
    public IReadOnlyList<(string Path, long Revision, byte[] Body)> Since(long revision)
    {
        using var connection = source.OpenConnection();
        using var command = new NpgsqlCommand("SELECT path, revision, body FROM content_files WHERE revision > @revision ORDER BY revision;", connection);
        command.Parameters.AddWithValue("revision", revision);
        using var reader = command.ExecuteReader();
        var rows = new List<(string, long, byte[])>();
        while (reader.Read()) rows.Add((reader.GetString(0), reader.GetInt64(1), (byte[])reader.GetValue(2)));
        return rows;
    }

    /// <summary>Waits for changes: <paramref name="changed"/> runs after each notification, and every <paramref name="every"/> in case one was missed.</summary>
    public async Task ListenAsync(Func<Task> changed, TimeSpan every, CancellationToken ct)
    {
        await using var connection = await source.OpenConnectionAsync(ct);
        await using (var listen = new NpgsqlCommand($"LISTEN {Channel};", connection)) await listen.ExecuteNonQueryAsync(ct);
        // Anything changed between the last look and the LISTEN.
        await changed();
        while (!ct.IsCancellationRequested)
        {
            await connection.WaitAsync(every, ct);
            await changed();
        }
    }
}

/// <summary>One change of the shared switch folder, holding the change lock until it is published or dropped.</summary>
public sealed class SharedTurn(NpgsqlConnection connection, NpgsqlTransaction transaction) : IDisposable
{
    /// <summary>Stores the files as the folder now has them, each with the next revision, and tells every instance.</summary>
    public void Publish(IReadOnlyList<(string Path, byte[] Body)> files)
    {
        if (files.Count == 0) return;
        foreach (var (path, body) in files)
        {
            using var upsert = new NpgsqlCommand("""
                INSERT INTO content_files (path, body, revision) VALUES (@path, @body, (SELECT COALESCE(MAX(revision), 0) + 1 FROM content_files))
                ON CONFLICT (path) DO UPDATE SET body = excluded.body, revision = excluded.revision;
                """, connection, transaction);
            upsert.Parameters.AddWithValue("path", path);
            upsert.Parameters.AddWithValue("body", body);
            upsert.ExecuteNonQuery();
        }
        using (var notify = new NpgsqlCommand($"NOTIFY {SharedFiles.Channel};", connection, transaction)) notify.ExecuteNonQuery();
        transaction.Commit();
    }

    /// <summary>Files the database has not heard of yet (the content folder seeding it); the ones it has stay as they are.</summary>
    public void Seed(IEnumerable<(string Path, Func<byte[]> Body)> files)
    {
        var known = new HashSet<string>(StringComparer.Ordinal);
        using (var list = new NpgsqlCommand("SELECT path FROM content_files;", connection, transaction))
        using (var reader = list.ExecuteReader())
            while (reader.Read()) known.Add(reader.GetString(0));
        Publish(files.Where(f => !known.Contains(f.Path)).Select(f => (f.Path, f.Body())).ToList());
    }

    public void Dispose()
    {
        transaction.Dispose();
        connection.Dispose();
    }
}
