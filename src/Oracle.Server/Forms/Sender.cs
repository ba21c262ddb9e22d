using Microsoft.AspNetCore.Http;
using Oracle.Server.Reporting;

namespace Oracle.Server.Forms;

/// <summary>
/// Which game sent a report or an event, as its request headers say: its language (the first of
/// <c>Accept-Language</c>) and its version (the game's User-Agent, <c>oracle/1.0.0</c>). Empty is unknown: a client
/// that says neither, or rows stored before they were kept.
/// </summary>
public sealed record Sender(string Language, string Version)
{
    public static readonly Sender Unknown = new("", "");

    /// <summary>A language tag is letters, digits and hyphens; a longer one than this is not a tag.</summary>
    public const int MaxLanguageLength = 35;

    public static Sender Of(HttpRequest request)
    {
        string language = request.GetTypedHeaders().AcceptLanguage
            .Where(l => l.Quality is not 0)
            .OrderByDescending(l => l.Quality ?? 1)
            .Select(l => l.Value.Value ?? "")
            .FirstOrDefault(IsTag) ?? "";
        return new Sender(language, GameVersions.Of(request.Headers.UserAgent.ToString()) ?? "");
    }

    private static bool IsTag(string value) =>
        value.Length is > 0 and <= MaxLanguageLength && value != "*" && value.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');
}
