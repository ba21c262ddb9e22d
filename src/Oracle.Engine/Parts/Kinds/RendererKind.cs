using Oracle.Engine.Core;
using Oracle.Engine.Scenes;
using static Oracle.Engine.Scenes.JsonFields;

namespace Oracle.Engine.Parts.Kinds;

/// <summary>A renderer: draws its material (a colour, a picture of the game's or a downloaded one, a shader) over its object. Changed by a new material, or the material's colour, shader or picture.</summary>
public sealed class RendererKind : PartKind<Renderer>
{
    internal RendererKind() : base(0, "renderer", "a renderer", PartLoadStage.WithObject, BackdropRole.Still) { }

    private protected override Renderer Read(PartSource s)
    {
        var d = s.Data;
        return new Renderer(new Material(s.Obj.Name, s.Runtime.Trace,
            d.TryGetProperty("art", out var art) ? art.GetString() : null, Color(d, "color", Color4.White)));
    }
}
