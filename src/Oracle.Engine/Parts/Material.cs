using Oracle.Engine.Core;
using Oracle.Engine.Net;
using Oracle.Engine.Tracing;

namespace Oracle.Engine.Parts;

/// <summary>
/// What a renderer draws: a colour, a main picture (one of the game's own, a downloaded image, or none: then the plain
/// colour) and a shader. Several objects may share one material and then show the same.
/// </summary>
public sealed class Material
{
    private readonly ITrace _trace;

    public Material(string name, ITrace trace, string? art, Color4 color)
    {
        Name = name;
        _trace = trace;
        Art = art;
        _color = color;
    }

    private Color4 _color;
    private Shader? _shader;

    /// <summary>The object the material was made for; downloads applied to it are traced under this name.</summary>
    public string Name { get; }

    public Color4 Color
    {
        get => _color;
        set => Part.Counted(ref _color, value, ref _changes);
    }

    /// <summary>The game's own picture shown until a downloaded one replaces it.</summary>
    public string? Art { get; private set; }

    /// <summary>The downloaded picture, once one has been applied.</summary>
    public DecodedImage? Picture { get; private set; }

    /// <summary>True once a download has been applied: the material then shows <see cref="Picture"/>, or its plain colour without one.</summary>
    public bool Downloaded { get; private set; }

    public Shader? Shader
    {
        get => _shader;
        set => Part.Counted(ref _shader, value, ref _changes);
    }

    /// <summary>Grows whenever the main picture changes, so the host rebuilds its texture only then.</summary>
    public int Version { get; private set; }

    /// <summary>Grows whenever anything the material shows changes: its colour, shader or picture.</summary>
    public int Changes => _changes;

    private int _changes;

    /// <summary>Makes a downloaded body the main picture; a body that did not decode leaves no picture at all.</summary>
    public void SetMainImage(DecodedImage? picture, string src)
    {
        Picture = picture;
        Art = null;
        Downloaded = true;
        Version++;
        _changes++;
        if (_trace.Enabled) _trace.Event("image", new TraceField("obj", Name), new TraceField("src", src));
    }
}

/// <summary>A scene object's renderer: it draws its material over the object's area.</summary>
public sealed class Renderer : Part
{
    public override Kinds.PartKind Kind => Kinds.PartKinds.Renderer;

    private Material _material;

    public Renderer(Material material) => _material = material;

    public Material Material
    {
        get => _material;
        set
        {
            if (ReferenceEquals(_material, value)) return;
            _material = value;
            MarkChanged();
        }
    }

    /// <summary>The renderer's own changes and those of its material.</summary>
    public override int Changes => base.Changes + _material.Changes;
}
