using Oracle.Engine.Core;
using Oracle.Engine.Scenes;
using static Oracle.Engine.Scenes.JsonFields;

namespace Oracle.Engine.Parts.Kinds;

/// <summary>A light, drawn as a glow over its object. Changed by its intensity or colour.</summary>
public sealed class LightKind : PartKind<Light>
{
    internal LightKind() : base(2, "light", "a light", PartLoadStage.WithObject, BackdropRole.Still) { }

    private protected override Light Read(PartSource s)
    {
        return new Light(Float(s.Data, "intensity", 1), Color(s.Data, "color", Color4.White));
    }
}
