using Oracle.Contract;
using Oracle.Engine.Core;
using Oracle.Engine.Parts;
using Oracle.Engine.Scenes;
using Oracle.Engine.Tasks;
using Oracle.Game.Core;

namespace Oracle.Game.Remote;

/// <summary>
/// The game icon screen: reads the master and web-background switches, fades the game's logo in and out over the
/// star background or the content server's logo, and loads the question screen.
/// </summary>
public sealed class intro_icono_juego : Component
{
    private readonly Global_var _global;

    public intro_icono_juego(Global_var global, GameSettings settings)
    {
        _global = global;
        txt_conexion = settings.Address(SwitchFiles.Conexion.Path);
        txt_fondo_web_activado = settings.Address(SwitchFiles.ActivacionFondoWeb.Path);
    }

    [SceneValue] public float tiempo;
    [SceneValue] public float velocidad = 1.5f;
    [SceneValue] public float fade;
    public bool activar;
    [SceneValue] public SceneObject _fondo_estrellas = null!;
    [SceneValue] public SceneObject _fondo_web_logo_juego = null!;
    [SceneValue] public Image fondo_estrellas = null!;
    [SceneValue] public Image logo_eclipse = null!;
    [SceneValue] public Image logo_letra_brisvantel = null!;
    [SceneValue] public Renderer thisRenderer = null!;
    [SceneValue] public SceneObject text_loading = null!;
    [SceneValue] public fondo_web_logo? variable;
    [SceneValue] public string txt_conexion;
    [SceneValue] public string conexion = "";
    [SceneValue] public string txt_fondo_web_activado;
    [SceneValue] public string activacion_fondo_web = "";

    /// <summary>
    /// How long, in screen-time units, web mode waits for a logo that has not come before it gives up as the star
    /// screen would at the same point: the question screen is loaded and the master switch taken as off. The wait
    /// counts real seconds (2 units are 2.67 s at speed 1.5), so not even a paused clock can hold the screen.
    /// </summary>
    [SceneValue] public float espera_maxima_logo = 2;

    /// <summary>Screen-time units spent waiting for the web logo so far.</summary>
    public float espera_logo;


    public override void Start()
    {
        if (_global.skip_intro_on) return;
        Platform.TimeScale = 1;
        _fondo_estrellas.SetActive(false);
        _fondo_web_logo_juego.SetActive(false);
        var clear = new Color4(1, 1, 1, 0);
        fondo_estrellas.Tint = clear;
        logo_eclipse.Tint = clear;
        logo_letra_brisvantel.Tint = clear;
        thisRenderer.Material.Color = clear;
        text_loading.SetActive(true);
        StartTask(comprobar_conexion());
    }

    private IEnumerator<Wait> comprobar_conexion()
    {
        var d = Platform.Http.Get(txt_conexion);
        yield return Wait.For(d);
        conexion = d.Text;
        StartTask(activar_fondo_web());
    }

    private IEnumerator<Wait> activar_fondo_web()
    {
        var d = Platform.Http.Get(txt_fondo_web_activado);
        yield return Wait.For(d);
        activacion_fondo_web = d.Text;
        yield return Wait.NextFrame;
        activar = true;
    }

    /// <summary>The screen's skip button: straight on to the question screen.</summary>
    [SceneOperation]
    public void saltar() => Platform.Scenes.LoadScene(SceneNames.Question);

    public override void Update()
    {
        if (_global.skip_intro_on)
        {
            Platform.Scenes.LoadScene(SceneNames.Question);
            return;
        }
        if (!activar) return;
        if (SwitchFile.Is(conexion, SwitchWords.On) && SwitchFile.Is(activacion_fondo_web, SwitchWords.On))
        {
            _fondo_web_logo_juego.SetActive(true);
            if (variable is not { iniciar_fade: true })
            {
                WaitForLogo();
                return;
            }
            Fade(web: true);
        }
        else
        {
            _fondo_estrellas.SetActive(true);
            Fade(web: false);
        }
        if (tiempo >= 4) Platform.Scenes.LoadScene(SceneNames.Question);
    }

    private void WaitForLogo()
    {
        espera_logo += Platform.Clock.UnscaledDeltaTime * 0.5f * Math.Abs(velocidad);
        if (espera_logo < espera_maxima_logo) return;
        Platform.Scenes.LoadScene(SceneNames.Question);
        conexion = "off";
    }

    private void Fade(bool web)
    {
        float step = Platform.Clock.DeltaTime * 0.5f * velocidad;
        tiempo += step;
        if (tiempo >= 0 && tiempo <= 1)
        {
            fade = Math.Clamp(tiempo, 0f, 1f);
            Tint(web);
        }
        if (tiempo >= 3 && fade >= 0)
        {
            fade = Math.Clamp(fade - step, 0f, 1f);
            Tint(web);
        }
    }

    private void Tint(bool web)
    {
        var c = new Color4(1, 1, 1, fade);
        if (web) thisRenderer.Material.Color = c;
        else fondo_estrellas.Tint = c;
        logo_eclipse.Tint = c;
        logo_letra_brisvantel.Tint = c;
    }
}
