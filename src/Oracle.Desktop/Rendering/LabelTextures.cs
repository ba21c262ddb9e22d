using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Oracle.Desktop.Fonts;
using Oracle.Engine.Parts;
using Oracle.Text;

namespace Oracle.Desktop.Rendering;

/// <summary>
/// One texture per drawn label, set by the text renderer at the label's on-screen pixel size. It is set again only when
/// the label's text or switches change (its version) or the size changes; never because of a colour change, since the
/// glyphs are white and take the label's colour at draw time. The texture holds only the inked part of the label's
/// box, so the screen does not blend the box's empty margins every frame.
/// </summary>
internal sealed class LabelTextures : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly HanForms _han;
    private readonly TextRasterizer _rasterizer = new();
    private readonly Dictionary<Label, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <param name="han">The Han forms of the device language, which every label is in.</param>
    public LabelTextures(GraphicsDevice device, HanForms han)
    {
        _device = device;
        _han = han;
    }

    /// <summary>How many times a label has been set into pixels; the renderer's tests read it.</summary>
    public int RenderCount { get; private set; }

    /// <summary>The label's inked pixels at this size and where they sit in its box; no texture while nothing is inked.</summary>
    public (Texture2D? Texture, Point Offset) Get(Label label, int width, int height, float pixelsPerUnit)
    {
        if (_entries.TryGetValue(label, out var entry) &&
            entry.Version == label.Version && entry.Width == width && entry.Height == height)
            return (entry.Texture, entry.Offset);

        entry?.Texture?.Dispose();
        Texture2D? texture = null;
        var offset = Point.Zero;
        if (label.Text.Length > 0)
        {
            var style = LabelTextStyle.For(label, pixelsPerUnit, _han);
            var rendered = _rasterizer.Render(label.Text, style, width, height);
            var ink = InkBounds(rendered.Rgba, rendered.Width, rendered.Height);
            if (ink.Width > 0)
            {
                texture = new Texture2D(_device, ink.Width, ink.Height, false, SurfaceFormat.Color);
                texture.SetData(Crop(rendered.Rgba, rendered.Width, ink));
                offset = ink.Location;
            }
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
        entry.Offset = offset;
        return (texture, offset);
    }

    /// <summary>The smallest rectangle holding every pixel with some alpha; empty for a transparent buffer.</summary>
    public static Rectangle InkBounds(byte[] rgba, int width, int height)
    {
        int left = width, right = -1, top = height, bottom = -1;
        for (int y = 0; y < height; y++)
        {
            int row = y * width * 4;
            for (int x = 0; x < width; x++)
            {
                if (rgba[row + x * 4 + 3] == 0) continue;
                if (x < left) left = x;
                if (x > right) right = x;
                if (y < top) top = y;
                bottom = y;
            }
        }
        return right < 0 ? Rectangle.Empty : new Rectangle(left, top, right - left + 1, bottom - top + 1);
    }

    private static byte[] Crop(byte[] rgba, int width, Rectangle r)
    {
        if (r.X == 0 && r.Y == 0 && r.Width == width && r.Height * width * 4 == rgba.Length) return rgba;
        var result = new byte[r.Width * r.Height * 4];
        for (int y = 0; y < r.Height; y++)
            Buffer.BlockCopy(rgba, ((r.Y + y) * width + r.X) * 4, result, y * r.Width * 4, r.Width * 4);
        return result;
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
        public Point Offset;
    }
}
