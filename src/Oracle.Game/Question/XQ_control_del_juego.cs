using Oracle.Contract;
using Oracle.Engine.Core;
using Oracle.Engine.Parts;
using Oracle.Engine.Scenes;
using Oracle.Game.Ads;
using Oracle.Game.Answers;
using Oracle.Game.Core;
using Oracle.Game.Remote;
using Oracle.Game.Shell;

namespace Oracle.Game.Question;

/// <summary>
/// Runs the question screen: the hold-to-ask microphone button, the screen's light, particles and sounds, the
/// answer in the device's language and the ad moments between questions. Its other parts live beside this file: the
/// hold, the effects, the answer selection and its 38 language handlers and the ad cadence. What is only ours rather
/// than its own steps are small classes it owns: the answer's labels, the recording indicator, the handler table and
/// the ad counts' draw; the answer tables they read are under Answers.
/// </summary>
public sealed partial class XQ_control_del_juego : Component
{
    private readonly Global_var _global;
    private readonly GameSettings _settings;

    public XQ_control_del_juego(Global_var global, GameSettings settings)
    {
        _global = global;
        _settings = settings;
        txt_conexion = settings.Address(SwitchFiles.Conexion.Path);
        txt_random_publicidad = settings.Address(SwitchFiles.RndPublicidad.Path);
    }

    // Scene objects and engine objects, each the scene object of its own name unless the scene data names another.
    [SceneValue] public SceneObject panel_menu = null!;
    [SceneValue] public SceneObject boton_micro_on = null!;
    [SceneValue] public SceneObject boton_micro_off = null!;
    [SceneValue] public SceneObject boton_micro_base = null!;
    [SceneValue] public SceneObject FX_particulas_pregunta = null!;
    [SceneValue] public SceneObject FX_particulas_estrellitas = null!;
    [SceneValue] public Emitter estrellitas = null!;
    [SceneValue] public SceneObject logo_visible = null!;
    [SceneValue] public Image logo = null!;
    [SceneValue] public SceneObject fondo_fade_intro_visible = null!;
    [SceneValue] public Image fondo_fade_intro = null!;
    [SceneValue] public Light luz_fondo = null!;
    [SceneValue] public Label respuesta_variable = null!;
    [SceneValue] public Label respuesta_rotulex = null!;
    [SceneValue] public Label respuesta_rotulex_atlas_02 = null!;
    [SceneValue] public SceneObject panel_respuesta_rotulex = null!;
    [SceneValue] public SceneObject panel_respuesta_rotulex_atlas_02 = null!;
    [SceneValue] public SceneObject FX_particulas_respuesta = null!;
    [SceneValue] public SceneObject registro_sonido_off_1 = null!;
    [SceneValue] public SceneObject registro_sonido_on_1 = null!;
    [SceneValue] public SceneObject registro_sonido_on_2 = null!;
    [SceneValue] public SceneObject registro_sonido_on_3 = null!;
    [SceneValue] public SceneObject registro_sonido_on_4 = null!;
    [SceneValue] public IAdShows? _Manejo_Admob;
    [SceneValue] public soundtrack variable_soundtrack = null!;
    [SceneValue] public SoundPlayer sound_estrellitas_intro = null!;
    [SceneValue] public SoundPlayer sound_estrellitas_01 = null!;
    [SceneValue] public SoundPlayer sound_estrellitas_02 = null!;
    [SceneValue] public SoundPlayer sound_estrellitas_03 = null!;
    [SceneValue] public SoundPlayer sound_estrellitas_04 = null!;
    [SceneValue] public IExitFlag? bool_exit;

    // Hold state.
    public bool boton_micro_gui;
    public bool boton_micro_activado;
    [SceneValue] public float boton_micro_tiempo_max_pulsado = 60f;
    [SceneValue] public float boton_micro_tiempo_min_pulsado = 0.5f;
    public float contador_boton_micro_tiempo_max;
    public float tiempo_registrado;
    [SceneValue] public float velocidad_animacion_micro = 0.03f;

    // Effect state.
    public bool bool_fondo_fade_intro;
    [SceneValue] public float var_fondo_fade_intro = 1f;
    public bool bool_logo_fade_out;
    [SceneValue] public float var_logo_fade_out = 1f;
    public float R_light = 1f, G_light = 1f, B_light = 1f;
    [SceneValue] public float fade_in_light = 1f;
    [SceneValue] public float fade_out_light = 0.5f;
    [SceneValue] public float maximo_fade_in_light = 1.5f;
    public float transparencia_estrellitas = 0.37f;
    public float R_text = 0f, G_text = 0f, B_text = 0.57f;
    public float fade_in_text;
    public bool bool_fade_in;

    // Question and answer state.
    public int contador_preguntas;
    public int random_respuesta;
    [SceneValue] public int valor_max_NO_ENTIENDO = 10;
    public int random_respuesta_NO_ENTIENDO;
    [SceneValue] public bool probar_idiomas;
    [SceneValue] public string idioma_seleccionado = "";

    public override void Configure()
    {
        // With fewer than two outcomes some answer passes would set no text and ask again without end.
        if (valor_max_NO_ENTIENDO < 2)
            throw Invalid(nameof(valor_max_NO_ENTIENDO),
                $"{valor_max_NO_ENTIENDO}: it must be at least 2 (one answer in that many is \"I do not understand you\")");
        // Every language record must reach a handler of this class; a table that names another fails here, not mid-answer.
        LanguageHandlers.Check();
    }

    // Made at first use, once the scene values are bound.
    private AnswerLabels? _labels;
    private RecordingIndicator? _indicator;

    private AnswerLabels Labels => _labels ??= new AnswerLabels(respuesta_variable, respuesta_rotulex, respuesta_rotulex_atlas_02);

    private RecordingIndicator Indicator => _indicator ??= new RecordingIndicator(
        registro_sonido_off_1, registro_sonido_on_1, registro_sonido_on_2, registro_sonido_on_3, registro_sonido_on_4);

    /// <summary>The label a language's answers are drawn on: that of its panel.</summary>
    public Label EtiquetaDe(LanguageRecord idioma_actual) => Labels.Of(idioma_actual);

    public override void Start()
    {
        boton_micro_activado = false;
        FX_particulas_respuesta.SetActive(false);
        FX_particulas_pregunta.SetActive(false);
        Indicator.Show(registro_sonido_off_1);
        StartTask(FX_intro_juego());
        contador_preguntas = 0;
        rnd_preguntas_para_recompensado = preguntas_para_recompensado;
        rnd_preguntas_para_intersicial = preguntas_para_intersicial;
        StartTask(inicio_sonido_estrellitas_start());
        StartTask(comprobar_conexion());
    }

    public override void Update()
    {
        botones_L_R();
        FX_intro_fade_in();
        FX_intro_fade_out_logo();
        FX_respuesta_fade_in();
        FX_pregunta_fade_in();
        FX_pregunta_fade_out();

        var musica = variable_soundtrack.soundtrack_juego;
        bool exiting = bool_exit?.exit ?? false;
        if (!musica.IsPlaying && _global.segundos_reloj > 2 && !exiting) musica.Play();
        musica.Volume = panel_menu.ActiveSelf ? 0.01f : 0.05f;
        musica.Mute = _global.mute_music_app;
        if (exiting)
        {
            musica.Stop();
            sound_estrellitas_01.Stop();
            sound_estrellitas_02.Stop();
            sound_estrellitas_03.Stop();
            sound_estrellitas_04.Stop();
        }
    }
}
