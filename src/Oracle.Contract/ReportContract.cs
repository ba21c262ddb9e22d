namespace Oracle.Contract;

/// <summary>The install-and-session report: a URL-encoded form posted to <see cref="Path"/> on the content server.</summary>
public static class ReportContract
{
    public const string Path = "/livestream/basedatos/insert_db.php";

    public const string Pais = "PAIS";
    public const string Loggin = "LOGGIN";
    public const string NombreJuego = "NOMBRE_JUEGO";
    public const string Sessions = "SESSIONS";
    public const string NewInstalls = "NEW_INSTALLS";

    /// <summary>The form's fields, in the order the game sends them.</summary>
    public static readonly IReadOnlyList<string> Fields = [Pais, Loggin, NombreJuego, Sessions, NewInstalls];
}
