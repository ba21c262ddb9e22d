namespace Oracle.Desktop.Cli;

/// <summary>A server's base address as the command line, the environment or the release settings give it.</summary>
internal static class ServerAddressText
{
    public const string None = "none";

    /// <summary>An http or https address with a host and nothing after its path, since paths are appended to it; or "none".</summary>
    public static string Parse(string source, string value, bool allowNone = true)
    {
        if (allowNone && value == None) return value;
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0
            && uri.Query.Length == 0 && uri.Fragment.Length == 0 && uri.UserInfo.Length == 0)
            return value;
        throw new UsageException($"{source} {value}: expected an http:// or https:// address such as http://127.0.0.1:8080" +
                                 (allowNone ? $", or {None}" : ""));
    }
}
