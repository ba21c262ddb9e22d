using Oracle.Engine.Core;
using Oracle.Engine.Scenes;
using static Oracle.Engine.Scenes.JsonFields;

namespace Oracle.Engine.Parts.Kinds;

/// <summary>A particle emitter; the host moves and draws its particles. Changed by starting, stopping or its start colour (particle motion is the host's own).</summary>
public sealed class EmitterKind : PartKind<Emitter>
{
    internal EmitterKind() : base(3, "emitter", "a particle emitter", PartLoadStage.WithObject, BackdropRole.EndsBackdrop) { }

    private protected override Emitter Read(PartSource s)
    {
        var d = s.Data;
        return new Emitter(s.Obj, new EmitterStyle(
            Art: RequiredString(d, "art", s.Obj.Name),
            Color: Color(d, "color", Color4.White),
            PlayOnStart: Bool(d, "play", true),
            Rate: Float(d, "rate", 10),
            Lifetime: Float(d, "lifetime", 2),
            Speed: Float(d, "speed", 30),
            Size: Float(d, "size", 16),
            Gravity: Float(d, "gravity", 0),
            Spread: Float(d, "spread", 360),
            Additive: Bool(d, "additive", true)));
    }
}
