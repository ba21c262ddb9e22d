using Microsoft.Xna.Framework.Graphics;
using Oracle.Engine.Parts;

namespace Oracle.Desktop.Rendering;

/// <summary>
/// Textures of the pictures downloaded onto materials, one per material, made again only when the material's
/// picture changes. A slideshow replaces its picture every few seconds, so the old texture is freed at once.
/// </summary>
internal sealed class DownloadedTextures : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<Material, (int Version, Texture2D? Texture)> _byMaterial = new(ReferenceEqualityComparer.Instance);

    private readonly Action<string> _warn;

    public DownloadedTextures(GraphicsDevice device, Action<string> warn)
    {
        _device = device;
        _warn = warn;
    }

    /// <summary>The material's downloaded picture as a texture; null when the download gave none.</summary>
    public Texture2D? Get(Material material)
    {
        if (_byMaterial.TryGetValue(material, out var entry) && entry.Version == material.Version) return entry.Texture;
        entry.Texture?.Dispose();
        Texture2D? texture = null;
        if (material.Picture is { } picture && picture.Width > 0 && picture.Height > 0 &&
            picture.Rgba.Length == picture.Width * picture.Height * 4)
        {
            try
            {
                texture = new Texture2D(_device, picture.Width, picture.Height, false, SurfaceFormat.Color);
                texture.SetData(picture.Rgba);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException)
            {
                // A picture larger than the graphics device takes is the server's mistake: it shows as no picture.
                texture?.Dispose();
                texture = null;
                _warn($"warning: a downloaded {picture.Width}x{picture.Height} picture cannot be drawn ({e.Message}); it is left out");
            }
        }
        _byMaterial[material] = (material.Version, texture);
        return texture;
    }

    /// <summary>Frees the textures of materials not in <paramref name="keep"/> (a new scene does not draw them).</summary>
    public void KeepOnly(IReadOnlySet<Material> keep)
    {
        List<Material>? gone = null;
        foreach (var (material, entry) in _byMaterial)
        {
            if (keep.Contains(material)) continue;
            (gone ??= []).Add(material);
            entry.Texture?.Dispose();
        }
        if (gone is not null) foreach (var material in gone) _byMaterial.Remove(material);
    }

    public void Dispose()
    {
        foreach (var (_, texture) in _byMaterial.Values) texture?.Dispose();
        _byMaterial.Clear();
    }
}
