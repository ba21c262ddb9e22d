using Oracle.Engine.Core;
using Oracle.Engine.Parts;
using Oracle.Engine.Scenes;
using Oracle.Game.Ads;
using Oracle.Game.Core;

namespace Oracle.Game.Shell;

/// <summary>
/// The exit sequence: once <see cref="exit"/> is set the banner goes, the farewell panel fades in, the mascot says
/// goodbye, the screen fades to black and the app quits when the exit sound has stopped. It cannot be cancelled.
/// </summary>
public sealed class exit_game : Component, IExitFlag
{
    private readonly Global_var _global;

    public exit_game(Global_var global) => _global = global;

    [SceneValue] public IBannerRemoval? _Manejo_Admob;
    [SceneValue] public float tiempo;
    [SceneValue] public float velocidad = 1.5f;
    [SceneValue] public float fade;
    [SceneValue] public float fade_out;
    [SceneValue] public SceneObject panel_despedida = null!;
    [SceneValue] public Image fondo_estrellas = null!;
    [SceneValue] public Image logo_eclipse = null!;
    [SceneValue] public Image logo_letra_brisvantel = null!;
    [SceneValue] public Label label_thanks = null!;
    [SceneValue] public Label label_dream = null!;
    [SceneValue] public Label label_see = null!;
    [SceneValue] public SceneObject panel_fade_a_negro = null!;
    [SceneValue] public Image fade_a_negro = null!;
    [SceneValue] public SoundPlayer sonido_exit = null!;
    [SceneValue] public sonido_exit_despedida_tobblet? variable_sonidos_despedida_exit;

    /// <summary>The exit sequence is under way. The exit button and the ad managers set it.</summary>
    public bool exit { get; set; }


    public override void Configure()
    {
        if (velocidad is < -10 or > 10) throw Invalid("velocidad", $"{velocidad} is outside -10..10");
    }

    public override void Start()
    {
        TintPanel(new Color4(1, 1, 1, 0));
        fade_a_negro.Tint = new Color4(0, 0, 0, 0);
        exit = false;
        panel_despedida.SetActive(false);
        panel_fade_a_negro.SetActive(false);
    }

    /// <summary>The exit button: shows the farewell panel and starts the sequence.</summary>
    [SceneOperation]
    public void salir()
    {
        panel_despedida.SetActive(true);
        exit = true;
    }

    public override void Update()
    {
        if (!exit) return;
        // A scene without an ad manager has no banner to remove.
        _Manejo_Admob?.destruccion_banner();
        Platform.TimeScale = 1;
        variable_sonidos_despedida_exit?.random_tobblet_despedida();
        float dt = Platform.Clock.DeltaTime;
        tiempo += dt * 0.5f * velocidad;
        if (tiempo >= 0 && tiempo <= 1)
        {
            fade = Math.Clamp(tiempo, 0f, 1f);
            TintPanel(new Color4(1, 1, 1, fade));
        }
        if (tiempo > 1 && tiempo < 4) TintPanel(Color4.White);
        if (tiempo >= 4)
        {
            panel_fade_a_negro.SetActive(true);
            fade_out += dt * 0.5f * velocidad;
            fade_a_negro.Tint = new Color4(0, 0, 0, fade_out);
            if (fade_out >= 1 && !sonido_exit.IsPlaying)
            {
                _global.Boton_publicidad = 1;
                Platform.Quit();
                Platform.TimeScale = 0;
            }
        }
    }

    private void TintPanel(Color4 c)
    {
        fondo_estrellas.Tint = c;
        logo_eclipse.Tint = c;
        logo_letra_brisvantel.Tint = c;
        label_thanks.Color = c;
        label_see.Color = c;
        label_dream.Color = c;
    }
}
