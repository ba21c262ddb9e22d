using Oracle.Engine.Core;
using Oracle.Engine.Scenes;
using static Oracle.Engine.Scenes.JsonFields;

namespace Oracle.Engine.Parts.Kinds;

/// <summary>A slider over its object (the track): it moves its fill and handle objects. Changed by its value; the moved fill and handle count on themselves.</summary>
public sealed class SliderKind : PartKind<Slider>
{
    internal SliderKind() : base(6, "slider", "a slider", PartLoadStage.AfterChildren, BackdropRole.Undrawn) { }

    private protected override Slider Read(PartSource s)
    {
        var d = s.Data;
        var slider = new Slider(s.Obj, Float(d, "min", 0), Float(d, "max", 1), Float(d, "value", 0))
        {
            Fill = Piece(s, "fill"),
            Handle = Piece(s, "handle"),
        };
        slider.Layout();
        return slider;
    }

    /// <summary>The fill or handle, objects of the scene (usually the slider's children, so they are read after them).</summary>
    private static SceneObject? Piece(PartSource s, string prop)
    {
        if (!s.Data.TryGetProperty(prop, out var v) || v.ValueKind == System.Text.Json.JsonValueKind.Null) return null;
        string piece = v.GetString() ?? "";
        return s.Scene.Find(piece) ?? throw new SceneDataException($"{s.Obj.Name}: the slider's {prop} \"{piece}\" is not an object of the scene");
    }
}
