using Oracle.Engine.Core;
using Oracle.Engine.Scenes;
using static Oracle.Engine.Scenes.JsonFields;

namespace Oracle.Engine.Parts.Kinds;

/// <summary>A sound player; the host mirrors its plays. Draws nothing, so it never marks a frame changed.</summary>
public sealed class SoundKind : PartKind<SoundPlayer>
{
    internal SoundKind() : base(5, "sound", "a sound player", PartLoadStage.WithObject, BackdropRole.Undrawn) { }

    private protected override SoundPlayer Read(PartSource s)
    {
        var d = s.Data;
        return new SoundPlayer(s.Obj.Name, s.Runtime.Clock, s.Runtime.Trace,
            s.Runtime.Clip(RequiredString(d, "clip", s.Obj.Name)), Bool(d, "loop", false), Float(d, "volume", 1));
    }
}
