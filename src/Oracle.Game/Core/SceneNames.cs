namespace Oracle.Game.Core;

public static class SceneNames
{
    /// <summary>The maker's intro; no step loads it by name, it is where a run starts.</summary>
    public const string Intro = "_01_intro_brisvantel";

    public const string GameIcon = "_02_pantalla_icono_juego";
    public const string Question = "_03_juego_nivel_001";

    /// <summary>The scene a run starts in.</summary>
    public const string First = Intro;

    public static readonly IReadOnlyList<string> All = [Intro, GameIcon, Question];
}
