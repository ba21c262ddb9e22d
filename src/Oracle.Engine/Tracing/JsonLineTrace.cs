using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Oracle.Engine.Time;

namespace Oracle.Engine.Tracing;

/// <summary>
/// Writes one JSON object a line: t (unscaled game seconds), f (frame number) and ev. The lines of a frame are held
/// and written together at its end (<see cref="EndFrame"/>), so a reader following the file, or a run killed at any
/// moment, sees whole lines only. The quit line is the last: what the quitting frame does after it is not traced, so
/// a reader can take that line as the run's end.
/// </summary>
public sealed class JsonLineTrace : ITrace, IDisposable
{
    private static readonly JsonWriterOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    private readonly Stream _out;
    private readonly GameClock _clock;
    private readonly bool _ownsStream;
    private readonly MemoryStream _frame = new();
    private readonly Utf8JsonWriter _writer;
    private bool _quit;

    public JsonLineTrace(Stream output, GameClock clock, bool ownsStream)
    {
        _out = output;
        _clock = clock;
        _ownsStream = ownsStream;
        _writer = new Utf8JsonWriter(_frame, Options);
    }

    /// <summary>A trace file, replaced if it exists; each frame's lines reach it in one write.</summary>
    public static JsonLineTrace ToFile(string path, GameClock clock) =>
        new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0), clock, ownsStream: true);

    public bool Enabled => true;

    public void Scene(string name) => Write("scene", w => w.WriteString("name", name));

    public void Visibility(string obj, bool shown) => Write(shown ? "show" : "hide", w => w.WriteString("obj", obj));

    public void Text(string obj, string text) => Write("text", w =>
    {
        w.WriteString("obj", obj);
        w.WriteString("text", text);
    });

    public void LabelSwitches(string obj, bool wrap, bool rtl) => Write("label", w =>
    {
        w.WriteString("obj", obj);
        w.WriteBoolean("wrap", wrap);
        w.WriteBoolean("rtl", rtl);
    });

    public void Sound(string obj, bool play) => Write("sound", w =>
    {
        w.WriteString("obj", obj);
        w.WriteString("op", play ? "play" : "stop");
    });

    public void Pref(string key, string kind, object value) => Write("pref", w =>
    {
        w.WriteString("key", key);
        switch (value)
        {
            case int i: w.WriteNumber("value", i); break;
            case float f: w.WriteNumber("value", Math.Round(f, 6)); break;
            default: w.WriteString("value", Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    });

    public void Log(string text) => Write("log", w => w.WriteString("text", text));

    public void Http(string method, string url, int? status, string? error, long bytes) => Write("http", w =>
    {
        w.WriteString("method", method);
        w.WriteString("url", url);
        if (status is int s) w.WriteNumber("status", s); else w.WriteNull("status");
        if (error is null) w.WriteNull("error"); else w.WriteString("error", error);
        w.WriteNumber("bytes", bytes);
    });

    public void Quit()
    {
        Write("quit", _ => { });
        _quit = true;
    }

    public void Event(string ev, params TraceField[] fields) => Write(ev, w =>
    {
        foreach (var (key, value) in fields)
        {
            switch (value)
            {
                case null: w.WriteNull(key); break;
                case string s: w.WriteString(key, s); break;
                case bool b: w.WriteBoolean(key, b); break;
                case int i: w.WriteNumber(key, i); break;
                case long l: w.WriteNumber(key, l); break;
                case float f: w.WriteNumber(key, Math.Round(f, 6)); break;
                case double d: w.WriteNumber(key, Math.Round(d, 6)); break;
                default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
            }
        }
    });

    private void Write(string ev, Action<Utf8JsonWriter> fields)
    {
        if (_quit) return;
        var w = _writer;
        w.WriteStartObject();
        w.WriteNumber("t", Math.Round(_clock.UnscaledTime, 6));
        w.WriteNumber("f", _clock.FrameCount);
        w.WriteString("ev", ev);
        fields(w);
        w.WriteEndObject();
        w.Flush();
        w.Reset();
        _frame.WriteByte((byte)'\n');
    }

    /// <summary>Writes the lines held since the last call.</summary>
    public void EndFrame()
    {
        if (_frame.Length == 0) return;
        _out.Write(_frame.GetBuffer(), 0, (int)_frame.Length);
        _out.Flush();
        _frame.SetLength(0);
    }

    public void Dispose()
    {
        EndFrame();
        _writer.Dispose();
        if (_ownsStream) _out.Dispose();
    }
}
