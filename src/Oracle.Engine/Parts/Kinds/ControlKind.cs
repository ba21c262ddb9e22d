using Oracle.Engine.Core;
using Oracle.Engine.Scenes;
using static Oracle.Engine.Scenes.JsonFields;

namespace Oracle.Engine.Parts.Kinds;

/// <summary>A pressable control: its press and release call operations of the scene's components, bound once every component is configured. Draws nothing itself.</summary>
public sealed class ControlKind : PartKind<Control>
{
    internal ControlKind() : base(7, "control", "a control", PartLoadStage.AfterComponents, BackdropRole.EndsBackdrop) { }

    private protected override Control Read(PartSource s)
    {
        return new Control(Call(s, "press"), Call(s, "release"));
    }

    private static Action? Call(PartSource s, string which)
    {
        if (!s.Data.TryGetProperty(which, out var v) || v.ValueKind == System.Text.Json.JsonValueKind.Null) return null;
        return ComponentOperations.BindCall(s.Scene, v.GetString() ?? "", $"{s.Obj.Name}.{which}");
    }
}
