using Oracle.Engine.Core;
using Oracle.Engine.Scenes;
using static Oracle.Engine.Scenes.JsonFields;

namespace Oracle.Engine.Parts.Kinds;

/// <summary>An image: a picture of the art book, tinted. Changed by its art, its tint, or the material it shows and that material's changes.</summary>
public sealed class ImageKind : PartKind<Image>
{
    internal ImageKind() : base(1, "image", "an image", PartLoadStage.WithObject, BackdropRole.Still) { }

    private protected override Image Read(PartSource s)
    {
        var d = s.Data;
        return new Image(RequiredString(d, "art", s.Obj.Name), Color(d, "tint", Color4.White), Bool(d, "additive", false),
            Bool(d, "mirror_rtl", false));
    }
}
