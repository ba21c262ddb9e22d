using System.Globalization;
using Oracle.Engine.Core;
using Oracle.Engine.Parts;
using Oracle.Engine.Scenes;

namespace Oracle.Game.Question;

/// <summary>
/// Shows how to ask, without a word, so every language reads it. Once the screen has settled, a slow ripple spreads
/// from the microphone button a few times and then stops for good. While a hold is on, a ring round the button fills
/// over the time a hold needs to count as a question; after a press too short to count, the ring stays part-filled a
/// moment and fades. It only reads the question screen's hold state and moves its own two objects, so nothing of the
/// question screen changes; and once the ripple is over, a resting screen runs none of it.
/// </summary>
public sealed class guia_microfono : Component
{
    [SceneValue] public XQ_control_del_juego control_del_juego = null!;
    [SceneValue] public SceneObject guia_pulso = null!;
    [SceneValue] public SceneObject guia_anillo = null!;

    /// <summary>Seconds after the screen starts before the first ripple.</summary>
    [SceneValue] public float espera_pulso = 1.5f;
    /// <summary>Seconds from one ripple to the next; each spreads over <see cref="crecimiento_pulso"/> of that.</summary>
    [SceneValue] public float periodo_pulso = 1.8f;
    [SceneValue] public float crecimiento_pulso = 0.8f;
    [SceneValue] public int pulsos = 3;
    /// <summary>How long the ring of a counted hold, and of one too short, stays before it has faded.</summary>
    [SceneValue] public float salida_anillo = 0.3f;
    [SceneValue] public float aviso_corto = 1.2f;

    /// <summary>The pictures: the ripple's steps of growth and the ring's steps of filling, named prefix + "00".</summary>
    [SceneValue] public string arte_pulso = "guia_pulso_";
    [SceneValue] public int pasos_pulso = 16;
    [SceneValue] public string arte_anillo = "guia_anillo_";
    [SceneValue] public int pasos_anillo = 24;

    private string[] _pulseNames = [];
    private string[] _ringNames = [];
    private Image _pulseImage = null!, _ringImage = null!;
    private float _pulseClock;
    private bool _pulseEnded;
    private bool _holding;
    private float _fadeLeft, _fadeLength;

    public override void Configure()
    {
        if (guia_pulso.Image is null) throw Invalid(nameof(guia_pulso), "the object has no image");
        if (guia_anillo.Image is null) throw Invalid(nameof(guia_anillo), "the object has no image");
        if (pasos_pulso < 1) throw Invalid(nameof(pasos_pulso), "at least one picture is needed");
        if (pasos_anillo < 1) throw Invalid(nameof(pasos_anillo), "at least one picture is needed");
        if (!(periodo_pulso > 0) || !(crecimiento_pulso > 0 && crecimiento_pulso <= 1))
            throw Invalid(nameof(periodo_pulso), "the period must be above 0 and the growth a share of it above 0, at most 1");
        _pulseImage = guia_pulso.Image;
        _ringImage = guia_anillo.Image;
        // Every name is made once here, so the frames that animate allocate nothing.
        _pulseNames = Names(arte_pulso, pasos_pulso);
        _ringNames = Names(arte_anillo, pasos_anillo + 1);
    }

    private static string[] Names(string prefix, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = prefix + i.ToString("00", CultureInfo.InvariantCulture);
        return names;
    }

    /// <summary>The arts this component shows, for checking them against the pictures there are.</summary>
    public IEnumerable<string> Arts => _pulseNames.Concat(_ringNames);

    public override void Start()
    {
        guia_pulso.SetActive(false);
        guia_anillo.SetActive(false);
    }

    public override void Update()
    {
        // The controller steps first, so this frame's hold state is already set.
        float dt = Platform.Clock.DeltaTime;
        if (control_del_juego.boton_micro_activado)
        {
            Holding();
            return;
        }
        if (_holding) Released();
        if (_fadeLeft > 0) FadeOut(dt);
        if (!_pulseEnded) Pulse(dt);
    }

    /// <summary>Fill level of a hold of this many seconds: 1 once it is long enough to count.</summary>
    public float Nivel(float segundos)
    {
        float minimo = control_del_juego.tiempo_minimo_pregunta;
        return minimo <= 0 ? 1f : Math.Clamp(segundos / minimo, 0f, 1f);
    }

    private void Holding()
    {
        // The player has found the button: the ripple has done its work.
        if (!_pulseEnded) EndPulse();
        _holding = true;
        _fadeLeft = 0;
        ShowRing(Nivel(control_del_juego.contador_boton_micro_tiempo_max), 1f);
    }

    private void Released()
    {
        _holding = false;
        bool cuenta = control_del_juego.tiempo_registrado > control_del_juego.tiempo_minimo_pregunta;
        _fadeLength = cuenta ? salida_anillo : aviso_corto;
        _fadeLeft = _fadeLength;
        ShowRing(Nivel(control_del_juego.tiempo_registrado), 1f);
    }

    private void FadeOut(float dt)
    {
        _fadeLeft -= dt;
        if (_fadeLeft <= 0)
        {
            _fadeLeft = 0;
            guia_anillo.SetActive(false);
            return;
        }
        // Still for the first part, then fading: the last quarter of a second, or all of a short exit.
        float fade = Math.Min(0.45f, _fadeLength);
        _ringImage.Tint = Alpha(Math.Min(1f, _fadeLeft / fade));
    }

    private void ShowRing(float nivel, float alpha)
    {
        _ringImage.Art = _ringNames[(int)MathF.Floor(nivel * pasos_anillo)];
        _ringImage.Tint = Alpha(alpha);
        guia_anillo.SetActive(true);
    }

    private void Pulse(float dt)
    {
        _pulseClock += dt;
        float t = _pulseClock - espera_pulso;
        if (t < 0) return;
        if (t >= pulsos * periodo_pulso)
        {
            EndPulse();
            return;
        }
        float fase = t % periodo_pulso / (periodo_pulso * crecimiento_pulso);
        if (fase >= 1)
        {
            _pulseImage.Tint = Alpha(0);
        }
        else
        {
            _pulseImage.Art = _pulseNames[Math.Min(pasos_pulso - 1, (int)(fase * pasos_pulso))];
            // Eases in so a ripple does not pop up at the rim; its pictures fade it out as it spreads.
            _pulseImage.Tint = Alpha(Math.Min(1f, fase / 0.15f));
        }
        guia_pulso.SetActive(true);
    }

    private void EndPulse()
    {
        _pulseEnded = true;
        guia_pulso.SetActive(false);
    }

    private static Color4 Alpha(float a) => new(1, 1, 1, a);
}
