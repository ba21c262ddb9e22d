using Microsoft.Xna.Framework.Graphics;
using Oracle.Art;

namespace Oracle.Desktop.Rendering;

/// <summary>
/// The art book's pictures as textures, each drawn once at the pixel size it takes on screen, so nothing is scaled
/// twice. A name the art book does not know is reported once and then drawn as nothing. A texture no frame has shown
/// for a while (the guide's ripple once it is over, the logo once it has faded) is let go, and drawn again should
/// it come back.
/// </summary>
internal sealed class PictureTextures : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Action<string> _warn;
    private readonly Dictionary<Key, Texture2D?> _textures = new();
    private readonly HashSet<Texture2D> _opaque = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private readonly Dictionary<Key, long> _shownAt = new();
    private readonly List<Key> _stale = new();
    private long _now, _swept;

    public PictureTextures(GraphicsDevice device, Action<string> warn)
    {
        _device = device;
        _warn = warn;
    }

    public int Count => _textures.Count;

    /// <summary>Pictures drawn ahead on another thread, taken before drawing one here.</summary>
    public PicturePrerender? Prepared { get; set; }

    /// <summary>Texels a side, at most, of a picture of one colour: stretched, it draws the same as one at full size.</summary>
    public const int UniformSize = 4;

    public Texture2D? Get(string art, int width, int height)
    {
        if (ArtBook.IsUniform(art)) (width, height) = (Math.Min(width, UniformSize), Math.Min(height, UniformSize));
        var key = new Key(art, width, height);
        _shownAt[key] = _now;
        if (_textures.TryGetValue(key, out var texture)) return texture;
        texture = Create(art, width, height);
        _textures[key] = texture;
        return texture;
    }

    /// <summary>
    /// The frame being drawn, by game step; once in a while, textures no frame asked for in the last
    /// <paramref name="keepSteps"/> steps are freed. True when any was.
    /// </summary>
    public bool Frame(long step, long keepSteps)
    {
        _now = step;
        if (step - _swept < 60) return false;
        _swept = step;
        foreach (var (key, shown) in _shownAt)
            if (step - shown > keepSteps) _stale.Add(key);
        if (_stale.Count == 0) return false;
        foreach (var key in _stale)
        {
            _shownAt.Remove(key);
            if (!_textures.Remove(key, out var texture) || texture is null) continue;
            _opaque.Remove(texture);
            texture.Dispose();
        }
        _stale.Clear();
        return true;
    }

    private Texture2D? Create(string art, int width, int height)
    {
        Picture picture;
        try
        {
            if (Prepared?.TryTake(art, width, height, out picture) != true) picture = ArtBook.Draw(art, width, height);
        }
        catch (ArgumentException)
        {
            if (_unknown.Add(art)) _warn($"warning: no picture named \"{art}\"; it is not drawn");
            return null;
        }
        var texture = new Texture2D(_device, picture.Width, picture.Height, false, SurfaceFormat.Color);
        texture.SetData(picture.Rgba);
        if (AllOpaque(picture.Rgba)) _opaque.Add(texture);
        return texture;
    }

    /// <summary>True for a picture without a single see-through pixel: it can be drawn without blending.</summary>
    public bool IsOpaque(Texture2D texture) => _opaque.Contains(texture);

    private static bool AllOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    /// <summary>Frees the textures of every picture not named in <paramref name="keep"/> (a new scene does not draw them).</summary>
    public void KeepOnly(IReadOnlySet<string> keep)
    {
        List<Key>? gone = null;
        foreach (var (key, texture) in _textures)
        {
            if (keep.Contains(key.Art)) continue;
            (gone ??= []).Add(key);
            if (texture is null) continue;
            _opaque.Remove(texture);
            texture.Dispose();
        }
        if (gone is not null)
            foreach (var key in gone)
            {
                _textures.Remove(key);
                _shownAt.Remove(key);
            }
    }

    /// <summary>Forgets every texture, after the window has changed size.</summary>
    public void Clear()
    {
        _opaque.Clear();
        foreach (var t in _textures.Values) t?.Dispose();
        _textures.Clear();
        _shownAt.Clear();
    }

    public void Dispose() => Clear();

    private readonly record struct Key(string Art, int Width, int Height);
}
