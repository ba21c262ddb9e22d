using System.Text;
using Oracle.Contract;
using Oracle.Server.Forms;

namespace Oracle.Server.Content;

/// <summary>
/// The reply to any path that is not a servable file. The game tells a missing image from a broken one
/// by this page's exact length, so the page is padded to precisely <see cref="Length"/> bytes.
/// </summary>
public static class NotFoundPage
{
    public const int Length = MissingFile.PageLength;

    public const string ContentType = "text/html; charset=utf-8";

    private const string Head =
        "<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>404 Not Found</title>\n</head>\n" +
        "<body>\n<h1>Not Found</h1>\n<p>The requested file was not found on this server.</p>\n</body>\n<!--";

    private const string Tail = "-->\n</html>\n";

    public static ReadOnlyMemory<byte> Bytes { get; } = Build();

    private static byte[] Build()
    {
        int padding = Length - Encoding.UTF8.GetByteCount(Head) - Encoding.UTF8.GetByteCount(Tail);
        return Encoding.UTF8.GetBytes(Head + new string(' ', padding) + Tail);
    }
}
