/*
 * Builds the fixed catalogue of switch files as static ContentSwitch values, each pairing a
 * literal server path with the kind that decides how a new body is checked and a line of text for
 * the board. The paths are written out in full and not built from Folder, so a change to the
 * folder has to be made in both. Files inside a theme's own folder are declared in ThemeFiles,
 * because their paths depend on the body of Tema.
 */
namespace Oracle.Contract;

/// <summary>Every switch file the game reads at a fixed path, in the order the board lists them.</summary>
public static class SwitchFiles
{
    /// <summary>The folder of the switch files and the theme pictures.</summary>
    public const string Folder = "/zandrovel";

    public static readonly ContentSwitch Conexion = new("/zandrovel/conexion.txt", SwitchKind.OnOff,
        "Master switch: \"on\" lets the game read the ad counts, the web logo background and the slideshow; \"off\" keeps its own values and the star background.");

    public static readonly ContentSwitch ActivacionFondoWeb = new("/zandrovel/activacion_fondo_web.txt", SwitchKind.OnOff,
        "The server's logo picture behind the game icon screen (with the master switch on); \"off\" shows the stars.");

    public static readonly ContentSwitch PreguntasParaIntersicial = new("/zandrovel/01_numero_preguntas_para_intersicial.txt", SwitchKind.Count,
        "The question count at which an interstitial ad comes (0 means it never comes).");

    public static readonly ContentSwitch PreguntasParaRecompensado = new("/zandrovel/02_numero_preguntas_para_recompensado.txt", SwitchKind.Count,
        "The question count at which a rewarded video comes (0 means it never comes).");

    public static readonly ContentSwitch RndPublicidad = new("/zandrovel/rnd_publicidad.txt", SwitchKind.OnOff,
        "\"on\" randomises the two question counts a little at every start of the question screen.");

    /// <summary>
    /// The game compares the whole body with the primary word, so "Admob" would select the second
    /// network just as "plexa" does.
    /// </summary>
    public static readonly ContentSwitch VideoRecompensado = new("/zandrovel/video_recompensado_admob_o_plexa.txt", SwitchKind.Network,
        $"Which network serves the rewarded video first: \"{RewardedNetwork.Primary}\" the primary network, \"{RewardedNetwork.Second}\" the second network (the other is the fallback).");

    public static readonly ContentSwitch CalificarAppPlayStore = new("/zandrovel/calificar_app_play_store.txt", SwitchKind.Link,
        "The store page the rate-the-app panel opens; empty hides the panel.");

    public static readonly ContentSwitch MasJuegosPlayStore = new("/zandrovel/mas_juegos_play_store.txt", SwitchKind.Link,
        "The store page with the maker's other games; empty hides the panel.");

    /// <summary>
    /// The body is appended verbatim to ThemeFiles.Parent: "abc" gives /zandrovel/fondo_web/abc,
    /// under which /formato.txt and the pictures are then looked up.
    /// </summary>
    public static readonly ContentSwitch Tema = new("/zandrovel/fondo_web/tema.txt", SwitchKind.Theme,
        "The theme folder whose pictures make the slideshow and the icon screen's logo.");

    /// <summary>
    /// Must stay below the fields it lists: static initialisers run in textual order, so an entry
    /// declared further down would be captured as null.
    /// </summary>
    public static readonly IReadOnlyList<ContentSwitch> All =
    [
        Conexion, ActivacionFondoWeb, PreguntasParaIntersicial, PreguntasParaRecompensado, RndPublicidad,
        VideoRecompensado, CalificarAppPlayStore, MasJuegosPlayStore, Tema,
    ];
}
