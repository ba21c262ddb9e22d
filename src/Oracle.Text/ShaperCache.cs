using SkiaSharp;

namespace Oracle.Text;

/// <summary>One HarfBuzz font per face, kept for the life of the rasterizer that owns it.</summary>
internal sealed class ShaperCache : IDisposable
{
    private readonly Dictionary<SKTypeface, HarfBuzzShaper> _shapers = new(ReferenceEqualityComparer.Instance);

    public HarfBuzzShaper For(SKTypeface face)
    {
        if (!_shapers.TryGetValue(face, out var shaper))
        {
            shaper = new HarfBuzzShaper(face);
            _shapers.Add(face, shaper);
        }
        return shaper;
    }

    public void Dispose()
    {
        foreach (var shaper in _shapers.Values) shaper.Dispose();
        _shapers.Clear();
    }
}
