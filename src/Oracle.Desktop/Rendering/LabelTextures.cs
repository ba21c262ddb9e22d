using Microsoft.Xna.Framework.Graphics;
using Oracle.Desktop.Fonts;
using Oracle.Engine.Parts;
using Oracle.Text;

namespace Oracle.Desktop.Rendering;

/// <summary>
/// One texture per drawn label, set by the text renderer at the label's on-screen pixel size. It is set again only when
/// the label's text or switches change (its version) or the size changes; never because of a colour change, since the
/// glyphs are white and take the label's colour at draw time.
/// </summary>
public sealed class LabelTextures : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly TextRasterizer _rasterizer = new();
    private readonly Dictionary<Label, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    public LabelTextures(GraphicsDevice device) => _device = device;

    /// <summary>How many times a label has been set into pixels; the renderer's tests read it.</summary>
    public int RenderCount { get; private set; }

    /// <summary>The label's texture at this size; null while its text is empty.</summary>
    public Texture2D? Get(Label label, int width, int height, float pixelsPerUnit)
    {
        if (_entries.TryGetValue(label, out var entry) &&
            entry.Version == label.Version && entry.Width == width && entry.Height == height)
            return entry.Texture;

        // A texture of the same size takes the new pixels in place (a clock label changes every second).
        Texture2D? texture = entry?.Texture;
        if (texture is not null && (texture.Width != width || texture.Height != height || label.Text.Length == 0))
        {
            texture.Dispose();
            texture = null;
        }
        if (label.Text.Length > 0)
        {
            var style = LabelTextStyle.For(label, pixelsPerUnit);
            var rendered = _rasterizer.Render(label.Text, style, width, height);
            texture ??= new Texture2D(_device, rendered.Width, rendered.Height, false, SurfaceFormat.Color);
            texture.SetData(rendered.Rgba);
            RenderCount++;
        }
        if (entry is null)
        {
            entry = new Entry();
            _entries[label] = entry;
        }
        entry.Version = label.Version;
        entry.Width = width;
        entry.Height = height;
        entry.Texture = texture;
        return texture;
    }

    /// <summary>Forgets labels of a scene that has ended.</summary>
    public void Clear()
    {
        foreach (var e in _entries.Values) e.Texture?.Dispose();
        _entries.Clear();
    }

    public void Dispose()
    {
        Clear();
        _rasterizer.Dispose();
    }

    private sealed class Entry
    {
        public int Version, Width, Height;
        public Texture2D? Texture;
    }
}
