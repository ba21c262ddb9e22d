using Oracle.Engine.Core;

namespace Oracle.Engine.Parts;

/// <summary>A picture with a tint: an on-screen image or a sprite.</summary>
public sealed class Image
{
    public Image(string art, Color4 tint, bool additive)
    {
        Art = art;
        Tint = tint;
        Additive = additive;
    }

    /// <summary>The picture's name in the art book, or of a downloaded image.</summary>
    public string Art { get; set; }

    public Color4 Tint { get; set; }

    /// <summary>Drawn with additive blending (glows).</summary>
    public bool Additive { get; }

    /// <summary>A renderer's material given to this image; while set, the image shows the material instead of its own picture.</summary>
    public Material? Material { get; set; }
}
