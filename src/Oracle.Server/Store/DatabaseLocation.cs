using Npgsql;
using Oracle.Server.Forms;

namespace Oracle.Server.Store;

/// <summary>
/// What <c>--db</c> names: a SQLite file path, or a PostgreSQL server as
/// <c>postgres://user:password@host:port/database</c>. The password may be left out of the URI and come from
/// <c>PGPASSWORD</c>; it is never part of <see cref="Shown"/>, the form used in every message.
/// </summary>
public sealed class DatabaseLocation
{
    public const string PasswordVariable = "PGPASSWORD";
    private const int DefaultPort = 5432;

    private DatabaseLocation(string? sqlitePath, NpgsqlConnectionStringBuilder? postgres, string shown)
    {
        SqlitePath = sqlitePath;
        Postgres = postgres;
        Shown = shown;
    }

    /// <summary>The full path of the SQLite file, or null for PostgreSQL.</summary>
    public string? SqlitePath { get; }

    /// <summary>The PostgreSQL connection settings (password included), or null for SQLite.</summary>
    public NpgsqlConnectionStringBuilder? Postgres { get; }

    public bool IsPostgres => Postgres is not null;

    /// <summary>The location with any password masked: safe to print and to log.</summary>
    public string Shown { get; }

    public override string ToString() => Shown;

    public static bool LooksLikeUri(string value) =>
        value.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase)
        || value.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads a <c>--db</c> value; a relative file path means the current folder.</summary>
    /// <exception cref="FormatException">A PostgreSQL URI that cannot be used; the message never holds the password.</exception>
    public static DatabaseLocation Parse(string value, Func<string, string?>? environment = null)
    {
        if (!LooksLikeUri(value))
        {
            string full = Path.GetFullPath(value);
            return new DatabaseLocation(full, null, full);
        }
        environment ??= Environment.GetEnvironmentVariable;

        // Uri would keep the password in its error text, so a bad URI is described without quoting it.
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
            throw new FormatException("--db: not a usable PostgreSQL URI; expected postgres://user:password@host:port/database");

        string user = "", password = "";
        bool passwordInUri = false;
        if (uri.UserInfo.Length > 0)
        {
            string[] parts = uri.UserInfo.Split(':', 2);
            user = Uri.UnescapeDataString(parts[0]);
            if (parts.Length == 2)
            {
                password = Uri.UnescapeDataString(parts[1]);
                passwordInUri = true;
            }
        }
        string database = Uri.UnescapeDataString(uri.AbsolutePath.Trim('/'));
        int port = uri.IsDefaultPort || uri.Port < 0 ? DefaultPort : uri.Port;
        string host = uri.DnsSafeHost;
        if (user.Length == 0) throw new FormatException("--db: the PostgreSQL URI names no user");
        if (database.Length == 0 || database.Contains('/')) throw new FormatException("--db: the PostgreSQL URI names no database");
        if (!passwordInUri) password = environment(PasswordVariable) ?? "";

        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = host,
            Port = port,
            Username = user,
            Database = database,
            ApplicationName = "oracle-server",
        };
        if (password.Length > 0) builder.Password = password;
        foreach (var (key, setting) in QueryPairs(uri.Query))
        {
            if (key != "sslmode" || !Enum.TryParse<SslMode>(setting.Replace("-", ""), ignoreCase: true, out var mode))
                throw new FormatException($"--db: unknown PostgreSQL URI setting '{key}' (only sslmode is taken)");
            builder.SslMode = mode;
        }

        string shownHost = uri.HostNameType == UriHostNameType.IPv6 ? $"[{host}]" : host;
        string shown = $"{uri.Scheme}://{Uri.EscapeDataString(user)}{(passwordInUri ? ":***" : "")}@{shownHost}:{port}/{Uri.EscapeDataString(database)}";
        return new DatabaseLocation(null, builder, shown);
    }

    private static IEnumerable<(string Key, string Value)> QueryPairs(string query)
    {
        foreach (string pair in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] kv = pair.Split('=', 2);
            yield return (Uri.UnescapeDataString(kv[0]).ToLowerInvariant(), kv.Length == 2 ? Uri.UnescapeDataString(kv[1]) : "");
        }
    }
}
