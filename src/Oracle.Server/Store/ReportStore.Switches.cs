using System.Globalization;

namespace Oracle.Server.Store;

/// <summary>
/// One change of a switch file: when, which file, the body before and after, whether it can be put back, and the maker
/// who made it (null for a change recorded before makers were named).
/// </summary>
/// <remarks>The switch board keeps its record in the switch folder; the table <c>switch_changes</c> is read only to copy
/// an older server's record there.</remarks>
public sealed record SwitchChange(long Id, string ChangedUtc, string File, string OldValue, string NewValue, bool Restorable, string? By = null);

public sealed partial class ReportStore
{
    /// <summary>
    /// Newest first by id, so changes sharing a timestamp still have a definite order.
    /// </summary>
    public IReadOnlyList<SwitchChange> SwitchChanges(int count) =>
        Query("switch_changes", """
            SELECT id, changed_utc, file, old_value, new_value, restorable FROM switch_changes ORDER BY id DESC LIMIT @count;
            """, c => Add(c, "@count", count), ReadChange);

    /// <summary>
    /// Null when no row has this id.
    /// </summary>
    public SwitchChange? SwitchChangeById(long id) =>
        Query("switch_changes", """
            SELECT id, changed_utc, file, old_value, new_value, restorable FROM switch_changes WHERE id = @id;
            """, c => Add(c, "@id", id), ReadChange).FirstOrDefault();

    private static SwitchChange ReadChange(System.Data.Common.DbDataReader r) =>
        new(Long(r, 0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), Long(r, 5) != 0);
}
