using Oracle.Server.Forms;

namespace Oracle.Server.Hosting;

/// <summary>Where the server looks when no folder or database is named on the command line.</summary>
public static class DefaultLocations
{
    public const string Urls = "http://127.0.0.1:8080";

    private static readonly string SampleRelative = Path.Combine("content", "sample");

    /// <summary>The sample folder copied next to the executable, else the one in the source tree above it.</summary>
    public static string? SampleContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, SampleRelative);
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static string Database() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "oracle-server", "reports.db");
}
