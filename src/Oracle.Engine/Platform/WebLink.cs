namespace Oracle.Engine.Platform;

/// <summary>
/// The one rule for what may reach the system's link opener: an absolute http or https address with a host. Anything
/// else (javascript:, file:, a store's own scheme, a relative path, an error page's text) could run or open local
/// things, so it never gets that far.
/// </summary>
public static class WebLink
{
    /// <summary>The address as a web link; null when it is not one.</summary>
    public static Uri? Parse(string? url) =>
        url is not null && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) && uri.Host.Length > 0
            ? uri
            : null;

    /// <summary>A link as a log line may show it: control characters replaced, at most 200 characters.</summary>
    public static string Shown(string? url)
    {
        if (url is null) return "none";
        var text = url.Length > 200 ? url[..200] + "…" : url;
        return "\"" + string.Concat(text.Select(c => char.IsControl(c) ? '?' : c)) + "\"";
    }
}
