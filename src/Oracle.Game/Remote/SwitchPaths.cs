using System.Globalization;

namespace Oracle.Game.Remote;

/// <summary>The content server's layout. Paths are case-sensitive and sent exactly as written.</summary>
public static class SwitchPaths
{
    public const string Conexion = "/zandrovel/conexion.txt";
    public const string ActivacionFondoWeb = "/zandrovel/activacion_fondo_web.txt";
    public const string PreguntasParaIntersicial = "/zandrovel/01_numero_preguntas_para_intersicial.txt";
    public const string PreguntasParaRecompensado = "/zandrovel/02_numero_preguntas_para_recompensado.txt";
    public const string RndPublicidad = "/zandrovel/rnd_publicidad.txt";
    public const string VideoRecompensado = "/zandrovel/video_recompensado_admob_o_plexa.txt";
    public const string CalificarAppPlayStore = "/zandrovel/calificar_app_play_store.txt";
    public const string MasJuegosPlayStore = "/zandrovel/mas_juegos_play_store.txt";
    public const string Tema = "/zandrovel/fondo_web/tema.txt";

    /// <summary>Parent of every theme folder; the readers' <c>directorio</c> is the base address plus this.</summary>
    public const string FondoWeb = "/zandrovel/fondo_web/";

    public const string Formato = "/formato.txt";
    public const string DuracionFondoWeb = "/duracion_fondo_web.txt";
    public const string NumeroDeArchivos = "/numero_de_archivos.txt";
    public const string Logo = "/fondo_pantalla/fondo_original";

    /// <summary><c>directorio</c> followed by the body of tema.txt, verbatim.</summary>
    public static string ThemeFolder(string directorio, string carpeta) => directorio + carpeta;

    /// <summary>Slideshow image <paramref name="number"/>: decimal, no leading zeros, then the body of formato.txt.</summary>
    public static string SlideImage(string themeFolder, int number, string formato) =>
        themeFolder + "/" + number.ToString(CultureInfo.InvariantCulture) + formato;

    public static string LogoImage(string themeFolder, string formato) => themeFolder + Logo + formato;
}
