namespace Oracle.Engine.Net;

/// <summary>How the game addresses a server: every address is a base address followed by a fixed path.</summary>
public static class ServerAddress
{
    /// <summary>The base address (scheme and host, no trailing slash) followed by the path; nothing is added or removed.</summary>
    public static string Of(string baseAddress, string path) => baseAddress + path;

    /// <summary>The scheme rule: an address that names none (host and path only) is fetched over plain HTTP.</summary>
    public static string WithScheme(string address) =>
        address.Contains("://", StringComparison.Ordinal) ? address : "http://" + address;
}
