namespace Oracle.Server.Tests;

public class DatabaseLocationTests
{
    private static readonly Func<string, string?> NoEnvironment = _ => null;

    [Fact]
    public void A_file_path_is_sqlite_resolved_against_the_current_folder()
    {
        var location = DatabaseLocation.Parse("reports.db", NoEnvironment);
        Assert.False(location.IsPostgres);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "reports.db"), location.SqlitePath);
    }

    [Theory]
    [InlineData("postgres://maker:s3cr%40t@db.example:6543/oracle", "db.example", 6543, "maker", "s3cr@t", "oracle", "postgres://maker:***@db.example:6543/oracle")]
    [InlineData("postgresql://maker:pw@10.0.0.5/oracle?sslmode=require", "10.0.0.5", 5432, "maker", "pw", "oracle", "postgresql://maker:***@10.0.0.5:5432/oracle")]
    [InlineData("postgres://maker@[::1]:5433/oracle", "::1", 5433, "maker", null, "oracle", "postgres://maker@[::1]:5433/oracle")]
    public void A_postgres_uri_names_host_port_user_password_and_database(
        string uri, string host, int port, string user, string? password, string database, string shown)
    {
        var location = DatabaseLocation.Parse(uri, NoEnvironment);
        var pg = location.Postgres!;
        Assert.Equal((host, port, user, password, database), (pg.Host, pg.Port, pg.Username, pg.Password, pg.Database));
        Assert.Equal(shown, location.Shown);
        Assert.Equal(shown, location.ToString());
    }

    [Fact]
    public void The_password_in_the_uri_wins_over_PGPASSWORD()
    {
        Func<string, string?> env = name => name == "PGPASSWORD" ? "from-env" : null;
        Assert.Equal("from-env", DatabaseLocation.Parse("postgres://u@h/d", env).Postgres!.Password);
        Assert.Equal("in-uri", DatabaseLocation.Parse("postgres://u:in-uri@h/d", env).Postgres!.Password);
        Assert.DoesNotContain("from-env", DatabaseLocation.Parse("postgres://u@h/d", env).Shown);
    }

    [Theory]
    [InlineData("postgres://:hunter22@h/d")]             // no user
    [InlineData("postgres://u:hunter22@h/")]             // no database
    [InlineData("postgres://u:hunter22@h/d?user=x")]     // settings other than sslmode
    [InlineData("postgres://u:hunter22@/d")]
    public void A_bad_uri_is_refused_without_quoting_the_password(string uri)
    {
        var e = Assert.Throws<FormatException>(() => DatabaseLocation.Parse(uri, NoEnvironment));
        Assert.DoesNotContain("hunter22", e.Message);
    }
}
