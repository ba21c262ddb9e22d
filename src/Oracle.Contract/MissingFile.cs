namespace Oracle.Contract;

/// <summary>
/// The content server's reply for a file it does not have. The game tells a missing picture from a broken one by
/// the reply's error text and the exact length of its page, so the server pads its page to <see cref="PageLength"/>.
/// </summary>
public static class MissingFile
{
    public const string Error = "404 Not Found";
    public const int PageLength = 1268;
}
