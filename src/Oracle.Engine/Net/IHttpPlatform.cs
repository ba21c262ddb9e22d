namespace Oracle.Engine.Net;

/// <summary>The HTTP client as the game sees it: every call returns at once and completes in the background.</summary>
public interface IHttpPlatform
{
    /// <summary>
    /// GET of a full address (http or https) whose body is of <paramref name="kind"/>. With <paramref name="decodeImage"/>
    /// the body is also decoded as an image off the frame thread.
    /// </summary>
    Download Get(string url, DownloadKind kind, bool decodeImage = false);

    /// <summary>POST of an application/x-www-form-urlencoded form, fields in the given order, values in UTF-8.</summary>
    Download PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields);

    /// <summary>A GET with request headers of the game's own (its language, say); a platform that sends none ignores them.</summary>
    Download Get(string url, DownloadKind kind, bool decodeImage, IReadOnlyList<KeyValuePair<string, string>> headers) => Get(url, kind, decodeImage);

    /// <summary>A form POST with request headers of the game's own; a platform that sends none ignores them.</summary>
    Download PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, IReadOnlyList<KeyValuePair<string, string>> headers) =>
        PostForm(url, fields);
}

/// <summary>For runs with no network at all: every request ends at once without a reply.</summary>
public sealed class NoNetwork : IHttpPlatform
{
    private const string Error = "Cannot connect to destination host";

    public Download Get(string url, DownloadKind kind, bool decodeImage = false) => Download.NoReply("GET", url, Error);

    public Download PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) => Download.NoReply("POST", url, Error);
}
