namespace Oracle.Server.Content;

/// <summary>Fixed content types by file extension; no sniffing, so a body always arrives as stored.</summary>
public static class ContentTypes
{
    private static readonly Dictionary<string, string> ByExtension = new(StringComparer.Ordinal)
    {
        [".txt"] = "text/plain; charset=utf-8",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
        [".png"] = "image/png",
        [".html"] = "text/html; charset=utf-8",
    };

    public const string Fallback = "application/octet-stream";

    public static string For(string path) =>
        ByExtension.TryGetValue(Path.GetExtension(path), out var type) ? type : Fallback;
}
