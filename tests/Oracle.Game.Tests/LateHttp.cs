using Oracle.Engine.Net;

namespace Oracle.Game.Tests;

/// <summary>
/// Another fake's answers, handed over some frames late as a real network's are: each request is answered by the
/// inner fake at once, and the game sees that answer only after <see cref="Delay"/> frames have begun
/// (<see cref="Frame"/>, which the test harnesses call before every frame). A request the inner fake never answers
/// stays unanswered.
/// </summary>
public sealed class LateHttp(IHttpPlatform inner, int delay) : IHttpPlatform
{
    private readonly List<(Download Answer, Download Late, int Due)> _pending = [];
    private int _frame;

    public int Delay => delay;

    /// <summary>Requests made and not yet handed over.</summary>
    public int Pending => _pending.Count;

    public Download Get(string url, DownloadKind kind, bool decodeImage = false) =>
        Later(inner.Get(url, kind, decodeImage));

    public Download PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) =>
        Later(inner.PostForm(url, fields));

    /// <summary>A frame begins: the answers due by now are handed over.</summary>
    public void Frame()
    {
        _frame++;
        for (int i = 0; i < _pending.Count;)
        {
            var (answer, late, due) = _pending[i];
            if (due > _frame || !answer.IsDone) { i++; continue; }
            late.Complete(answer.Status, answer.Text, answer.Error, answer.Body, answer.Image);
            _pending.RemoveAt(i);
        }
    }

    private Download Later(Download answer)
    {
        var late = new Download(answer.Method, answer.Url);
        _pending.Add((answer, late, _frame + delay));
        return late;
    }
}
