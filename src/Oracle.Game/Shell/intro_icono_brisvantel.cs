/*
 * Start launches jumper, which waits a frame for the skip setting, then either loads another scene
 * or sets the starting tints and raises iniciar_intro. From then on Update drives intro, where the
 * single counter tiempo picks the phase: fade in from 0 to 1, hold until 2, fade out from 2,
 * loading text from 2.5 and scene change at 3. The counter grows by half of velocidad per second,
 * so at 1.5 it gains 0.75 a second and goes from 0 to 3 in about 4 seconds.
 */
using Oracle.Engine.Core;
using Oracle.Engine.Parts;
using Oracle.Engine.Scenes;
using Oracle.Engine.Tasks;
using Oracle.Game.Core;
using Oracle.Game.Shell.Settings;

namespace Oracle.Game.Shell;

/// <summary>
/// The maker's intro: one frame after start it either leaves at once (the player skips the intro) or plays the
/// icon over the blue background with the volume slider, fades to black under a green loading text and loads the
/// game icon screen.
/// </summary>
public sealed class intro_icono_brisvantel : Component
{
    private static readonly Color4 ColorBackground = new(1, 0.9415094f, 0.2688679f, 1);
    private static readonly Color4 ColorFill = new(1, 0.9568627f, 0.2980392f, 1);
    private static readonly Color4 ColorHandle = new(0.929f, 0.9524371f, 0.4292453f, 1);
    private static readonly Color4 ColorLoading = new(0.1568628f, 1, 0, 1);

    [SceneValue] public skip_intro _skip_intro = null!;
    [SceneValue] public SoundPlayer mix_sonido = null!;
    [SceneValue] public bool iniciar_intro;
    [SceneValue] public float tiempo;
    [SceneValue] public float velocidad = 1.5f;
    [SceneValue] public float fade;
    [SceneValue] public float fade_fast;
    [SceneValue] public float fade_inverso;
    [SceneValue] public float fade_inverso_text;
    [SceneValue] public bool skip_intro_juego = true;
    [SceneValue] public Image icono_brisvantel = null!;
    [SceneValue] public Image fondo_azul_intro_brisvantel = null!;
    [SceneValue] public Label text_loading = null!;
    [SceneValue] public Image altavoz_maximo = null!;
    [SceneValue] public Image altavoz_minimo = null!;
    [SceneValue] public Image background = null!;
    [SceneValue] public Image fill = null!;
    [SceneValue] public Image handle = null!;
    [SceneValue] public Image parche_negro = null!;


    public override void Configure()
    {
        if (velocidad is < -10 or > 10) throw Invalid("velocidad", $"{velocidad} is outside -10..10");
    }

    public override void Start() => StartTask(jumper());

    public override void Update() => intro();

    private IEnumerator<Wait> jumper()
    {
        // Update calls intro independently of this task, so the flag keeps intro idle until the
        // starting tints are in place.
        iniciar_intro = false;
        // By the next frame every start step of the scene has run, the skip-intro reader's included.
        yield return Wait.ForSeconds(0);
        if (_skip_intro.bool_skip_intro)
        {
            // skip_intro_juego decides how far the skip goes: true goes straight to the question
            // screen, false stops at the game icon screen.
            Platform.Scenes.LoadScene(skip_intro_juego ? SceneNames.Question : SceneNames.GameIcon);
            yield break;
        }
        Platform.TimeScale = 1;
        icono_brisvantel.Tint = new Color4(1, 1, 1, 0);
        fondo_azul_intro_brisvantel.Tint = new Color4(1, 1, 1, 0);
        text_loading.Color = ColorLoading with { A = 0 };
        altavoz_maximo.Tint = Color4.White;
        altavoz_minimo.Tint = Color4.White;
        background.Tint = ColorBackground;
        fill.Tint = ColorFill;
        handle.Tint = ColorHandle;
        parche_negro.Tint = new Color4(0, 0, 0, 0);
        iniciar_intro = true;
        yield return Wait.ForSeconds(0.35);
        mix_sonido.Play();
    }

    public void intro()
    {
        if (!iniciar_intro) return;
        float dt = Platform.Clock.DeltaTime;
        tiempo += dt * 0.5f * velocidad;
        if (tiempo >= 0 && tiempo <= 1)
        {
            fade = Clamp(tiempo);
            icono_brisvantel.Tint = new Color4(1, 1, 1, fade);
            // The background fades in four times as fast as the icon: its alpha reaches 1 at
            // tiempo 0.25.
            fondo_azul_intro_brisvantel.Tint = new Color4(1, 1, 1, fade * 4);
            fade_fast = tiempo;
        }
        if (tiempo >= 2 && fade >= 0)
        {
            // fade starts near 1 and falls as fast as tiempo rises, so the icon is gone at about
            // tiempo 3; fade_fast falls three times as fast and hides the volume slider by about
            // 2.33. The black patch rises at the pace the icon falls.
            fade = Clamp(fade - dt * 0.5f * velocidad);
            fade_fast = Clamp(fade_fast - dt * 1.5f * velocidad);
            fade_inverso = Clamp(fade_inverso + dt * 0.5f * velocidad);
            icono_brisvantel.Tint = new Color4(1, 1, 1, fade);
            fondo_azul_intro_brisvantel.Tint = new Color4(1, 1, 1, fade);
            altavoz_maximo.Tint = new Color4(1, 1, 1, fade_fast);
            altavoz_minimo.Tint = new Color4(1, 1, 1, fade_fast);
            background.Tint = ColorBackground with { A = fade_fast };
            fill.Tint = ColorFill with { A = fade_fast };
            handle.Tint = ColorHandle with { A = fade_fast };
            parche_negro.Tint = new Color4(0, 0, 0, fade_inverso);
        }
        if (tiempo >= 2.5f)
        {
            // Without the 0.5 factor the text gains alpha twice as fast as tiempo grows, so the
            // half unit from 2.5 to 3 takes it from 0 to 1.
            fade_inverso_text = Clamp(fade_inverso_text + dt * velocidad);
            text_loading.Color = ColorLoading with { A = fade_inverso_text };
        }
        if (tiempo >= 3) Platform.Scenes.LoadScene(SceneNames.GameIcon);
    }

    private static float Clamp(float x) => Math.Clamp(x, 0f, 1f);
}
