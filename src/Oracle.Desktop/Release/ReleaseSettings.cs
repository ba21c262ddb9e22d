using Oracle.Engine.Net;
using Oracle.Files;

namespace Oracle.Desktop.Release;

/// <summary>
/// The settings a release is built with, in oracle-release.json beside the executable:
/// <c>{ "server": "https://content.example.org" }</c>, the content server its players report to.
/// tools/publish.sh --server writes it; a build without one has no such file.
/// </summary>
internal sealed record ReleaseSettings(string? Server)
{
    public const string FileName = "oracle-release.json";

    /// <summary>The file holds one address; this is far more than that, far less than would cost the start.</summary>
    public const long MaxFileBytes = 64 * 1024;

    public static readonly ReleaseSettings None = new((string?)null);

    /// <summary>The file in <paramref name="folder"/>; a missing file is a build without settings, a broken one an error.</summary>
    public static ReleaseSettings Load(string folder)
    {
        string path = Path.Combine(folder, FileName);
        // A folder in its place is a broken release, as a pipe or a dangling link there is, not one without settings.
        if (!File.Exists(path) && !Directory.Exists(path)) return None;
        try
        {
            if (SmallFile.Refusal(path, MaxFileBytes) is { } refusal) throw new FormatException(refusal);
            if (!OutsideJson.TryReadObject(SmallFile.ReadAtMost(path, MaxFileBytes), out var read, out string? broken))
                throw new FormatException(broken);
            if (!read.TryGet("server", out var server)) return None;
            if (!server.IsString) throw new FormatException("its \"server\" is not text");
            return new ReleaseSettings(server.Text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            throw new ReleaseSettingsException($"{path}: {e.Message}");
        }
    }
}

internal sealed class ReleaseSettingsException(string message) : Exception(message);
