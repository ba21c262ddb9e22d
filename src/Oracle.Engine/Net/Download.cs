namespace Oracle.Engine.Net;

/// <summary>
/// One HTTP exchange. The platform fills it on a background thread and sets <see cref="IsDone"/> last;
/// the game reads it only on the frame thread after a task's wait for it has ended.
/// </summary>
public sealed class Download
{
    private volatile bool _done;

    public Download(string method, string url)
    {
        Method = method;
        Url = url;
    }

    /// <summary>An exchange that has already ended without a reply, for a request that cannot be made.</summary>
    public static Download NoReply(string method, string url, string error)
    {
        var d = new Download(method, url);
        d.Complete(null, "", error, [], null);
        return d;
    }

    public string Method { get; }
    public string Url { get; }

    /// <summary>True once the exchange has finished, with or without a reply.</summary>
    public bool IsDone => _done;

    /// <summary>Reply status, or null when the request ended without a reply.</summary>
    public int? Status { get; private set; }

    /// <summary>Body decoded as text; empty when there was no reply.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Null below status 400; "404 Not Found" style at 400 and above; the failure message without a reply.</summary>
    public string? Error { get; private set; }

    public long BytesReceived { get; private set; }

    public byte[] Body { get; private set; } = [];

    /// <summary>The body decoded as an image, when asked for and decodable.</summary>
    public DecodedImage? Image { get; private set; }

    /// <summary>
    /// Why the client itself refused the reply (a body larger than its kind can be, a redirect it does not follow);
    /// null otherwise. A refused download has no reply.
    /// </summary>
    public string? Refusal { get; private set; }

    /// <summary>Ends the exchange as refused by the client, from any thread.</summary>
    public void Refuse(string reason)
    {
        Refusal = reason;
        Complete(null, "", reason, [], null);
    }

    /// <summary>Called once by the platform, from any thread.</summary>
    public void Complete(int? status, string text, string? error, byte[] body, DecodedImage? image)
    {
        Status = status;
        Text = text;
        Error = error;
        Body = body;
        BytesReceived = body.LongLength;
        Image = image;
        _done = true;
    }
}

/// <summary>RGBA premultiplied pixels of a downloaded image.</summary>
public sealed record DecodedImage(int Width, int Height, byte[] Rgba);
