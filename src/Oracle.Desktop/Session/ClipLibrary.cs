using System.Collections.Concurrent;
using Oracle.Art;
using Oracle.Engine.Parts;

namespace Oracle.Desktop.Session;

/// <summary>
/// The game's sounds. The engine learns each clip's length from the sound book at once; the sounds themselves are
/// synthesised on a background thread, so the window opens without waiting for them, and the window's audio takes
/// each one as it is ready. A run without sound synthesises nothing.
/// </summary>
internal sealed class ClipLibrary
{
    /// <summary>The first scenes' sounds come first: the maker's intro, the icon screen's shimmer, the music.</summary>
    private static readonly string[] FirstNeeded = ["intro_brisvantel", "estrellitas_intro", "soundtrack_juego"];

    /// <summary>A synthesised sound as the sound device takes it: little-endian 16-bit samples.</summary>
    public sealed record Ready(string Name, byte[] Bytes, int SampleRate, int Channels);

    private readonly ConcurrentQueue<Ready> _ready = new();
    private readonly Thread? _worker;

    private ClipLibrary(Thread? worker)
    {
        _worker = worker;
    }

    /// <summary>Lengths only: for runs without a sound device, which never play a sample.</summary>
    public static ClipLibrary LengthsOnly() => new(null);

    /// <summary>Starts synthesising every sound on a background thread and returns at once.</summary>
    public static ClipLibrary SynthesizeInBackground()
    {
        ClipLibrary? library = null;
        var worker = new Thread(() => library!.SynthesizeEach())
        {
            IsBackground = true,
            Name = "sound synthesis",
            // The frame thread and the window's start come first; the sounds fill the gaps.
            Priority = ThreadPriority.BelowNormal,
        };
        library = new ClipLibrary(worker);
        worker.Start();
        return library;
    }

    /// <summary>Every sound synthesised before this returns.</summary>
    public static ClipLibrary SynthesizeAll()
    {
        var library = new ClipLibrary(null);
        library.SynthesizeEach();
        return library;
    }

    /// <summary>In the order the game first plays them.</summary>
    public static IEnumerable<string> SynthesisOrder() =>
        FirstNeeded.Concat(SoundBook.Names.Except(FirstNeeded, StringComparer.Ordinal));

    private void SynthesizeEach()
    {
        foreach (var name in SynthesisOrder()) SynthesizeNow(name);
    }

    /// <summary>Synthesises one sound on the calling thread; it is handed over by the next <see cref="TryTakeReady"/>.</summary>
    public void SynthesizeNow(string name)
    {
        var pcm = SoundBook.Synthesize(name);
        _ready.Enqueue(new Ready(name, pcm.ToBytes(), pcm.SampleRate, pcm.Channels));
    }

    /// <summary>Waits until every sound has been synthesised (for tests and measurements).</summary>
    public void WaitForAll() => _worker?.Join();

    /// <summary>
    /// A sound synthesised since the last call. Each is handed over once, so the library keeps no samples: whoever
    /// takes one holds it as long as it needs to.
    /// </summary>
    public bool TryTakeReady([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Ready? clip)
    {
        if (!_ready.TryDequeue(out clip)) return false;
        _taken++;
        return true;
    }

    private int _taken;

    /// <summary>True once every sound of the book has been handed over (taken on one thread).</summary>
    public bool AllTaken => _taken == SoundBook.Names.Count;

    public Clip Clip(string name) =>
        SoundBook.Names.Contains(name, StringComparer.Ordinal)
            ? new Clip(name, SoundBook.Seconds(name))
            : throw new Oracle.Engine.Core.SceneDataException($"there is no sound clip \"{name}\"");
}
