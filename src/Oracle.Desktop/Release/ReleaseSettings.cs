using System.Text.Json;

namespace Oracle.Desktop.Release;

/// <summary>
/// The settings a release is built with, in oracle-release.json beside the executable:
/// <c>{ "server": "https://content.example.org" }</c>, the content server its players report to.
/// tools/publish.sh --server writes it; a build without one has no such file.
/// </summary>
internal sealed record ReleaseSettings(string? Server)
{
    public const string FileName = "oracle-release.json";

    public static readonly ReleaseSettings None = new((string?)null);

    /// <summary>The file in <paramref name="folder"/>; a missing file is a build without settings, a broken one an error.</summary>
    public static ReleaseSettings Load(string folder)
    {
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return None;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("it is not a JSON object");
            if (!doc.RootElement.TryGetProperty("server", out var server)) return None;
            if (server.ValueKind != JsonValueKind.String) throw new FormatException("its \"server\" is not text");
            return new ReleaseSettings(server.GetString());
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException)
        {
            throw new ReleaseSettingsException($"{path}: {e.Message}");
        }
    }
}

internal sealed class ReleaseSettingsException(string message) : Exception(message);
