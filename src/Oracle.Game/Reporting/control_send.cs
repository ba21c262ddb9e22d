/*
 * Start takes the stored login and launches two tasks, one settling the new-install mark and one
 * asking a geolocation service for the country. Update then makes a login if none is held and,
 * once the country task has raised deteccion_pais, starts Upload and lowers the flag again, so one
 * detection gives one report. Upload posts the fields as they stand and rewrites the stored
 * new_install mark only after a reply with a status below 400. ReportingShared supplies the
 * fallback values for the first reads of the preferences.
 */
using System.Globalization;
using Oracle.Contract;
using Oracle.Engine.Net;
using Oracle.Engine.Scenes;
using Oracle.Engine.Tasks;
using Oracle.Game.Core;

namespace Oracle.Game.Reporting;

/// <summary>
/// Sends one install-and-session report per start: the game, the country, the installation's random login,
/// one session and whether this installation is still to be counted as new.
/// </summary>
public sealed class control_send : Component
{
    public const string Unknown = "indefinido";
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    private readonly ReportingShared _shared;
    private readonly GameSettings _settings;

    public control_send(ReportingShared shared, GameSettings settings)
    {
        _shared = shared;
        _settings = settings;
        bd = settings.Address(ReportContract.Path);
    }

    [SceneValue] public string nombre_juego = "";
    [SceneValue] public string pais = "";
    /// <summary>
    /// Raised by DetectCountry when pais is ready and cleared by Update as it starts the upload;
    /// while it is false no report is started.
    /// </summary>
    public bool deteccion_pais;
    [SceneValue] public int sesion = 1;
    [SceneValue] public int nueva_instalacion;
    [SceneValue] public bool reset_nueva_instalacion;
    [SceneValue] public string loggin = "";
    [SceneValue] public bool reset_username;
    public string bd;

    public override void Start()
    {
        loggin = Platform.Preferences.GetString("random_loggin", _shared.random_loggin);
        StartTask(set_get_nueva_instalacion());
        // With reporting off the detection never finishes, so no report is sent and the country is not asked for.
        if (!_settings.ReportingOff) StartTask(DetectCountry());
    }

    public override void Update()
    {
        randomname();
        if (deteccion_pais && loggin.Length != 0)
        {
            StartTask(Upload());
            deteccion_pais = false;
        }
    }

    /// <summary>Makes a login like XK482-BT105-QQ907 when none is held or a new one is asked for.</summary>
    public void randomname()
    {
        // Update calls this every frame, so a held login has to return here; reset_username lets
        // one replacement through and is cleared at the end.
        if (loggin.Length != 0 && !reset_username) return;
        // Three groups of two letters and a number make 9 pieces, and the 2 hyphens bring them to
        // 11.
        var pieces = new string[11];
        int i = 0;
        for (int group = 0; group < 3; group++)
        {
            if (group > 0) pieces[i++] = "-";
            pieces[i++] = RandomLetter();
            pieces[i++] = RandomLetter();
            pieces[i++] = Platform.Random.Range(100, 998).ToString(CultureInfo.InvariantCulture);
        }
        _shared.random_loggin = string.Concat(pieces);
        Platform.Preferences.SetString("random_loggin", _shared.random_loggin);
        loggin = Platform.Preferences.GetString("random_loggin", _shared.random_loggin);
        reset_username = false;
    }

    private string RandomLetter() => Alphabet[Platform.Random.Range(0, 25)].ToString();

    /// <summary>
    /// The mark is read, then read again a frame later, after a requested reset has stored 1; an
    /// absent preference counts as 1 in that second read.
    /// </summary>
    private IEnumerator<Wait> set_get_nueva_instalacion()
    {
        nueva_instalacion = Platform.Preferences.GetInt("new_install", _shared.new_install);
        yield return Wait.NextFrame;
        if (reset_nueva_instalacion) Platform.Preferences.SetInt("new_install", 1);
        nueva_instalacion = Platform.Preferences.GetInt("new_install", 1);
    }

    private IEnumerator<Wait> DetectCountry()
    {
        deteccion_pais = false;
        var d = GeolocationRequest();
        yield return Wait.For(d);
        if (d.Status is null)
        {
            pais = Unknown;
        }
        else
        {
            var country = Country.Parse(d.Body);
            // An unreadable body ends the task with deteccion_pais still false, so no report
            // follows, unlike a missing status, which reports "indefinido".
            if (country is null) yield break;
            // A reply without a country still reports, as a country not known.
            pais = country.country.Length == 0 ? Unknown : country.country;
            // The house ads may be chosen for the country too.
            if (country.country.Length > 0) Platform.Http.Player.Country = country.country;
        }
        deteccion_pais = true;
    }

    private Download GeolocationRequest()
    {
        if (_settings.GeolocationService.Length == 0) return Download.NoReply("GET", "/json", "no IP-geolocation service is set");
        return Platform.Http.Get(_settings.GeolocationService.TrimEnd('/') + "/json", DownloadKind.Description);
    }

    private IEnumerator<Wait> Upload()
    {
        var form = new List<KeyValuePair<string, string>>
        {
            new(ReportContract.Pais, pais),
            new(ReportContract.Loggin, loggin),
            new(ReportContract.NombreJuego, nombre_juego),
            new(ReportContract.Sessions, sesion.ToString(CultureInfo.InvariantCulture)),
            new(ReportContract.NewInstalls, nueva_instalacion.ToString(CultureInfo.InvariantCulture)),
        };
        var d = Platform.Http.PostForm(bd, form, Platform.Http.Player.LanguageHeaders());
        yield return Wait.For(d);
        // With status 200 the mark becomes 0 and the next start reports 0; with no status, or with
        // 404, it is left alone, so an installation still at 1 is reported as new again. A
        // requested reset keeps it at 1.
        if (d.Status is int status && status < 400)
            Platform.Preferences.SetInt("new_install", reset_nueva_instalacion ? 1 : 0);
    }
}
