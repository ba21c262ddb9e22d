using System.Data.Common;
using Oracle.Server.Forms;

namespace Oracle.Server.Store;

/// <summary>
/// What differs between the two report stores. Everything else (the statements, the migrations, the
/// batching) is shared and written once in <see cref="ReportStore"/> and <see cref="Migrations"/>.
/// </summary>
internal interface IDatabaseEngine : IDisposable
{
    /// <summary>The location with any password masked.</summary>
    string Shown { get; }

    /// <summary>The column type of an ever-growing row id.</summary>
    string IdentityColumn { get; }

    /// <summary>The column type of bytes.</summary>
    string BlobColumn { get; }

    /// <summary>How many batches may be written at once: several where the database overlaps their commits.</summary>
    int ConcurrentWriters { get; }

    /// <summary>An open connection, set up to wait at most the busy timeout for another writer.</summary>
    DbConnection Open();

    /// <summary>A transaction that holds the right to write from its start, so two writers never deadlock.</summary>
    DbTransaction BeginWrite(DbConnection connection);

    /// <summary>Keeps two instances from migrating the same database at once (inside the write transaction).</summary>
    void LockSchema(DbConnection connection, DbTransaction transaction);

    /// <summary>
    /// Sets <paramref name="command"/> to insert every row (its values in the order of <paramref name="columns"/>)
    /// into <paramref name="table"/> in one statement, all values bound as parameters.
    /// </summary>
    void BindInsert(DbCommand command, string table, string columns, IReadOnlyList<object[]> rows);

    bool TableExists(DbConnection connection, string table);

    /// <summary>
    /// SQL for the one index an append-only table keeps beside its key, for scans of a time range: cheap to add to,
    /// so writers on several instances never queue on its last pages. <paramref name="scannedColumns"/> are what
    /// those scans read, for an engine whose index can hold them.
    /// </summary>
    string TimeIndex(string name, string table, string scannedColumns);

    /// <summary>
    /// Brings the time indexes up to the rows added since the last time (a block range index covers a range of pages
    /// only once it is summarised; until then every scan reads those pages). Nothing where the index is always whole.
    /// </summary>
    void CatchUpTimeIndexes(DbConnection connection);

    /// <summary>SQL for the whole days from one <c>yyyy-MM-dd</c> text to another (later is positive).</summary>
    string DaysBetween(string earlierDay, string laterDay);

    /// <summary>SQL for the <c>yyyy-MM-dd</c> text <paramref name="days"/> days after the day <paramref name="day"/> (SQL too).</summary>
    string AddDays(string day, int days);

    /// <summary>True for a failure that a later try may not meet: a lock held too long, a server away.</summary>
    bool IsBusy(Exception e);
}
