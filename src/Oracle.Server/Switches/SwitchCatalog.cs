using Oracle.Server.AdEvents;
using Oracle.Server.Forms;
using Oracle.Server.Maker;
using Oracle.Server.Content;
using Oracle.Server.Dashboard;
using Oracle.Server.Hosting;
using Oracle.Server.Reporting;
using Oracle.Server.Store;
using Oracle.Server.Switches;
namespace Oracle.Server;

/// <summary>A switch file the board shows: its path in the content folder, its kind, and what it does in the game.</summary>
public sealed record SwitchDefinition(string File, SwitchKind Kind, string Meaning, string? Theme = null);

/// <summary>Every switch file the game reads, with what it does in one line; themes add their own three.</summary>
public static class SwitchCatalog
{
    public const string Folder = "zandrovel";
    public const string ThemesFolder = Folder + "/fondo_web";
    public const string ThemeFile = ThemesFolder + "/tema.txt";

    public static readonly SwitchDefinition[] Game =
    [
        new(Folder + "/conexion.txt", SwitchKind.OnOff,
            "Master switch: \"on\" lets the game read the ad counts, the web logo background and the slideshow; \"off\" keeps its own values and the star background."),
        new(Folder + "/activacion_fondo_web.txt", SwitchKind.OnOff,
            "The server's logo picture behind the game icon screen (with the master switch on); \"off\" shows the stars."),
        new(Folder + "/01_numero_preguntas_para_intersicial.txt", SwitchKind.Count,
            "The question count at which an interstitial ad comes (0 means it never comes)."),
        new(Folder + "/02_numero_preguntas_para_recompensado.txt", SwitchKind.Count,
            "The question count at which a rewarded video comes (0 means it never comes)."),
        new(Folder + "/rnd_publicidad.txt", SwitchKind.OnOff, "\"on\" randomises the two question counts a little at every start of the question screen."),
        new(Folder + "/video_recompensado_admob_o_plexa.txt", SwitchKind.Network,
            "Which network serves the rewarded video first: \"admob\" the primary network, \"plexa\" the second network (the other is the fallback)."),
        new(Folder + "/calificar_app_play_store.txt", SwitchKind.Link, "The store page the rate-the-app panel opens; empty hides the panel."),
        new(Folder + "/mas_juegos_play_store.txt", SwitchKind.Link, "The store page with the maker's other games; empty hides the panel."),
        new(ThemeFile, SwitchKind.Theme, "The theme folder whose pictures make the slideshow and the icon screen's logo."),
    ];

    public static SwitchDefinition[] ForTheme(string theme) =>
    [
        new($"{ThemesFolder}/{theme}/formato.txt", SwitchKind.Format, "The suffix of this theme's pictures, dot included (\".jpg\").", theme),
        new($"{ThemesFolder}/{theme}/duracion_fondo_web.txt", SwitchKind.Seconds, "Seconds each slideshow picture stays.", theme),
        new($"{ThemesFolder}/{theme}/numero_de_archivos.txt", SwitchKind.Pictures, "How many slideshow pictures the theme has (1.jpg, 2.jpg, ...).", theme),
    ];

    public const string OtherMeaning = "Not one of the game's own switches: shown so the folder holds no surprises.";
}
