namespace Oracle.Game.Core;

public static class SceneNames
{
    public const string GameIcon = "_02_pantalla_icono_juego";
    public const string Question = "_03_juego_nivel_001";

    /// <summary>The scene a run starts in.</summary>
    public const string First = Question;
}
