using Oracle.Art;
using Oracle.Engine.Parts;

namespace Oracle.Desktop.Session;

/// <summary>The game's sounds, synthesised once at start; the engine learns each clip's length from here.</summary>
public sealed class ClipLibrary
{
    private readonly Dictionary<string, Pcm> _pcm = new(StringComparer.Ordinal);

    public static ClipLibrary SynthesizeAll()
    {
        var library = new ClipLibrary();
        foreach (var name in SoundBook.Names)
        {
            library._pcm[name] = SoundBook.Synthesize(name);
            // Each synthesis leaves its float mixing buffers behind; collecting between them keeps the peak to one.
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        return library;
    }

    public IReadOnlyDictionary<string, Pcm> Pcm => _pcm;

    public Clip Clip(string name) =>
        _pcm.TryGetValue(name, out var pcm)
            ? new Clip(name, pcm.Seconds)
            : throw new Oracle.Engine.Core.SceneDataException($"there is no sound clip \"{name}\"");
}
