namespace Oracle.Server;

/// <summary>Where the content comes from, where reports go, and what to listen on (port 0 picks a free one).</summary>
public sealed record ContentServerOptions(string ContentRoot, string DatabasePath, string Urls = "http://127.0.0.1:0");
