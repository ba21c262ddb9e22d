using Oracle.Engine.Core;

namespace Oracle.Engine.Parts;

/// <summary>A picture with a tint: an on-screen image or a sprite.</summary>
public sealed class Image : Part
{
    public override Kinds.PartKind Kind => Kinds.PartKinds.Image;

    private string _art;
    private Color4 _tint;
    private Material? _material;

    public Image(string art, Color4 tint, bool additive, bool mirrorsInRightToLeft = false)
    {
        _art = art;
        _tint = tint;
        Additive = additive;
        MirrorsInRightToLeft = mirrorsInRightToLeft;
    }

    /// <summary>A picture that shows a direction (a switch's knob): a right-to-left layout draws it mirrored.</summary>
    public bool MirrorsInRightToLeft { get; }

    /// <summary>Drawn mirrored left to right.</summary>
    public bool Flipped
    {
        get => _flipped;
        set => Set(ref _flipped, value);
    }

    private bool _flipped;

    /// <summary>The picture's name in the art book, or of a downloaded image.</summary>
    public string Art
    {
        get => _art;
        set => Set(ref _art, value);
    }

    public Color4 Tint
    {
        get => _tint;
        set => Set(ref _tint, value);
    }

    /// <summary>Drawn with additive blending (glows).</summary>
    public bool Additive { get; }

    /// <summary>A renderer's material given to this image; while set, the image shows the material instead of its own picture.</summary>
    public Material? Material
    {
        get => _material;
        set
        {
            if (ReferenceEquals(_material, value)) return;
            _material = value;
            MarkChanged();
        }
    }

    /// <summary>The image's own changes and those of the material it shows.</summary>
    public override int Changes => base.Changes + (_material?.Changes ?? 0);
}
