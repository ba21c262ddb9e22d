using System.Data.Common;
using Oracle.Server.Forms;
using Oracle.Server.Reporting;
using Oracle.Server.Store;

namespace Oracle.Server.Hosting;

/// <summary>Failures at start that are the setting's fault, told in one line with no stack trace.</summary>
public static class ServerErrors
{
    // None of these messages holds a password: locations are shown masked, and the drivers never quote one.
    public static bool IsPlain(Exception e) =>
        e is IOException or UnauthorizedAccessException or FormatException or ArgumentException
            or InvalidOperationException or DbException or TimeoutException;

    /// <summary>The message, naming the database (password masked) when the database is what failed.</summary>
    public static string Describe(Exception e, string database)
    {
        if (e is not (DbException or TimeoutException)) return e.Message;
        string shown;
        try
        {
            shown = DatabaseLocation.Parse(database).Shown;
        }
        catch (FormatException)
        {
            shown = "the database";
        }
        return $"Report store {shown}: {e.Message}";
    }
}
