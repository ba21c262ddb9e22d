using Oracle.Engine.Parts;
using Oracle.Engine.Scenes;

namespace Oracle.Game.Shell;

/// <summary>Holds the music player that the question screen controls.</summary>
public sealed class soundtrack : Component
{
    [SceneValue] public SoundPlayer soundtrack_juego = null!;
}
