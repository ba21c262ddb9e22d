using System.Globalization;

namespace Oracle.Server.Store;

/// <summary>One change of a switch file: when, which file, the body before and after, and whether it can be put back.</summary>
public sealed record SwitchChange(long Id, string ChangedUtc, string File, string OldValue, string NewValue, bool Restorable);

public sealed partial class ReportStore
{
    public void RecordSwitchChange(DateTimeOffset at, string file, string oldValue, string newValue, bool restorable)
    {
        using var connection = _engine.Open();
        using var transaction = _engine.BeginWrite(connection);
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            INSERT INTO switch_changes (changed_utc, file, old_value, new_value, restorable)
            VALUES (@at, @file, @old, @new, @restorable);
            """;
        Add(command, "@at", at.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
        Add(command, "@file", file);
        Add(command, "@old", oldValue);
        Add(command, "@new", newValue);
        Add(command, "@restorable", restorable ? 1 : 0);
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    public IReadOnlyList<SwitchChange> SwitchChanges(int count) =>
        Query("switch_changes", """
            SELECT id, changed_utc, file, old_value, new_value, restorable FROM switch_changes ORDER BY id DESC LIMIT @count;
            """, c => Add(c, "@count", count), ReadChange);

    public SwitchChange? SwitchChangeById(long id) =>
        Query("switch_changes", """
            SELECT id, changed_utc, file, old_value, new_value, restorable FROM switch_changes WHERE id = @id;
            """, c => Add(c, "@id", id), ReadChange).FirstOrDefault();

    private static SwitchChange ReadChange(System.Data.Common.DbDataReader r) =>
        new(Long(r, 0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), Long(r, 5) != 0);
}
