using System.Globalization;

namespace Oracle.Contract;

/// <summary>
/// A theme's folder on the content server: the switch files inside it (their paths are relative to the folder) and
/// the names of its pictures.
/// </summary>
public static class ThemeFiles
{
    /// <summary>Parent of every theme folder, slash included; the readers' <c>directorio</c> is the base address plus this.</summary>
    public const string Parent = "/zandrovel/fondo_web/";

    public static readonly ContentSwitch Formato = new("/formato.txt", SwitchKind.Format,
        "The suffix of this theme's pictures, dot included (\".jpg\").");

    public static readonly ContentSwitch DuracionFondoWeb = new("/duracion_fondo_web.txt", SwitchKind.Seconds,
        "Seconds each slideshow picture stays.");

    public static readonly ContentSwitch NumeroDeArchivos = new("/numero_de_archivos.txt", SwitchKind.Pictures,
        "How many slideshow pictures the theme has (1.jpg, 2.jpg, ...).");

    public static readonly IReadOnlyList<ContentSwitch> All = [Formato, DuracionFondoWeb, NumeroDeArchivos];

    /// <summary>The logo picture of the game icon screen, before its suffix.</summary>
    public const string Logo = "/fondo_pantalla/fondo_original";

    /// <summary><paramref name="parent"/> (the base address or the content folder, then <see cref="Parent"/>) followed by the body of tema.txt, verbatim.</summary>
    public static string Folder(string parent, string theme) => parent + theme;

    /// <summary><paramref name="file"/> of the theme whose folder is <paramref name="themeFolder"/>.</summary>
    public static string In(string themeFolder, ContentSwitch file) => themeFolder + file.Path;

    /// <summary>Slideshow picture <paramref name="number"/>: decimal, no leading zeros, then the body of formato.txt.</summary>
    public static string SlideImage(string themeFolder, int number, string formato) =>
        themeFolder + "/" + number.ToString(CultureInfo.InvariantCulture) + formato;

    public static string LogoImage(string themeFolder, string formato) => themeFolder + Logo + formato;
}
