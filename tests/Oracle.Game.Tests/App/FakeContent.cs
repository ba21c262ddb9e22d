using System.Text;
using Oracle.Engine.Net;

namespace Oracle.Game.Tests.App;

/// <summary>
/// A content server in memory that can also misbehave: a text body, a picture, the server's exact 1268-byte
/// not-found page, another error, or no answer at all. Unknown addresses get the not-found page, as the real server's.
/// </summary>
public sealed class FakeContent : IHttpPlatform
{
    public const string Base = "http://content.test";

    private readonly Dictionary<string, Func<Download, bool>> _answers = new(StringComparer.Ordinal);
    private readonly List<string> _asked = [];
    private bool _decoding;

    public IReadOnlyList<string> Asked => _asked;

    public int Count(string path) => _asked.Count(u => u == Base + path);

    public FakeContent Text(string path, string body)
    {
        _answers[Base + path] = d => { d.Complete(200, body, null, Encoding.UTF8.GetBytes(body), null); return true; };
        return this;
    }

    /// <summary>
    /// A picture: 200 with some bytes and, as the real client gives it only to a request that asks for it, a decoded
    /// image of the given width (the width tells pictures apart).
    /// </summary>
    public FakeContent Picture(string path, int width = 4)
    {
        _answers[Base + path] = d =>
        {
            d.Complete(200, "", null, new byte[300], _decoding ? new DecodedImage(width, 2, new byte[width * 2 * 4]) : null);
            return true;
        };
        return this;
    }

    /// <summary>A body that is not a picture: 200, bytes, and nothing decoded.</summary>
    public FakeContent NotAPicture(string path)
    {
        _answers[Base + path] = d => { d.Complete(200, "<html>oops</html>", null, Encoding.UTF8.GetBytes("<html>oops</html>"), null); return true; };
        return this;
    }

    public FakeContent Missing(string path)
    {
        _answers[Base + path] = NotFound;
        return this;
    }

    /// <summary>The request is made and never answered.</summary>
    public FakeContent Never(string path)
    {
        _answers[Base + path] = _ => false;
        return this;
    }

    /// <summary>The sample theme: master and web switches on, theme "original" of three ".jpg" pictures shown 10 s each, and its logo.</summary>
    public static FakeContent SampleTheme() => new FakeContent()
        .Text("/zandrovel/conexion.txt", "on")
        .Text("/zandrovel/activacion_fondo_web.txt", "on")
        .Text("/zandrovel/fondo_web/tema.txt", "original")
        .Text("/zandrovel/fondo_web/original/formato.txt", ".jpg")
        .Text("/zandrovel/fondo_web/original/duracion_fondo_web.txt", "10")
        .Text("/zandrovel/fondo_web/original/numero_de_archivos.txt", "3")
        .Picture("/zandrovel/fondo_web/original/1.jpg", 1)
        .Picture("/zandrovel/fondo_web/original/2.jpg", 2)
        .Picture("/zandrovel/fondo_web/original/3.jpg", 3)
        .Picture("/zandrovel/fondo_web/original/fondo_pantalla/fondo_original.jpg", 100);

    public Download Get(string url, DownloadKind kind, bool decodeImage = false)
    {
        _asked.Add(url);
        var d = new Download("GET", url);
        _decoding = decodeImage;
        if (!_answers.TryGetValue(url, out var answer)) answer = NotFound;
        answer(d);
        return d;
    }

    public Download PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var d = new Download("POST", url);
        d.Complete(200, "ok", null, [], null);
        return d;
    }

    private static bool NotFound(Download d)
    {
        d.Complete(404, new string('x', 1268), "404 Not Found", new byte[1268], null);
        return true;
    }
}
