using Oracle.Engine.Core;
using Oracle.Engine.Tasks;

namespace Oracle.Game.Question;

// The screen's staging: cover and logo fades, the question light and sparkles, the answer's fade-in and sparkle sounds.
// Every ramp adds or subtracts frame time times its rate in each frame in which it runs.
public sealed partial class XQ_control_del_juego
{
    public void FX_intro_fade_in()
    {
        if (!bool_fondo_fade_intro) return;
        if (var_fondo_fade_intro > 0)
        {
            var_fondo_fade_intro -= Platform.Clock.DeltaTime * 1.0f;
            fondo_fade_intro.Tint = new Color4(0, 0, 0, var_fondo_fade_intro);
        }
        if (var_fondo_fade_intro <= 0)
        {
            var_fondo_fade_intro = 0;
            fondo_fade_intro_visible.SetActive(false);
        }
    }

    public void FX_intro_fade_out_logo()
    {
        if (!bool_logo_fade_out) return;
        if (var_logo_fade_out > 0)
        {
            var_logo_fade_out -= Platform.Clock.DeltaTime * 1.0f;
            logo.Tint = new Color4(1, 1, 1, var_logo_fade_out);
        }
        if (var_logo_fade_out <= 0)
        {
            var_logo_fade_out = 0;
            logo_visible.SetActive(false);
        }
    }

    public void FX_respuesta_fade_in()
    {
        if (!bool_fade_in) return;
        if (fade_in_text < 1)
        {
            fade_in_text += Platform.Clock.DeltaTime * 1.0f;
            var colour = new Color4(R_text, G_text, B_text, fade_in_text);
            Labels.Colour(colour);
        }
        if (fade_in_text > 1)
        {
            bool_fade_in = false;
            fade_in_text = 1;
        }
    }

    /// <summary>While a question is asked the light climbs and turns red; the sparkles take its colour while it climbs.</summary>
    public void FX_pregunta_fade_in()
    {
        if (!boton_micro_activado) return;
        float dt = Platform.Clock.DeltaTime;
        if (fade_in_light < maximo_fade_in_light)
        {
            fade_in_light += dt * 1.0f;
            luz_fondo.Intensity = fade_in_light;
            transparencia_estrellitas += dt * 0.1f;
            estrellitas.StartColor = new Color4(R_light, G_light, B_light, transparencia_estrellitas);
        }
        if (fade_in_light > maximo_fade_in_light) fade_in_light = maximo_fade_in_light;
        if (G_light > 0)
        {
            G_light -= dt * 1.0f;
            B_light -= dt * 1.0f;
            if (G_light < 0)
            {
                G_light = 0;
                B_light = 0;
            }
            else
            {
                luz_fondo.Color = new Color4(R_light, G_light, B_light, 1);
            }
        }
    }

    /// <summary>With no question the light decays to rest and turns white again; disturbed sparkles restart when it is white.</summary>
    public void FX_pregunta_fade_out()
    {
        if (boton_micro_activado) return;
        float dt = Platform.Clock.DeltaTime;
        if (fade_in_light > fade_out_light)
        {
            fade_in_light -= dt * fade_in_light;
            luz_fondo.Intensity = fade_in_light;
        }
        if (fade_in_light < fade_out_light) fade_in_light = fade_out_light;
        if (G_light < 1)
        {
            G_light += dt * 1.0f;
            B_light += dt * 1.0f;
            luz_fondo.Color = new Color4(R_light, G_light, B_light, 1);
        }
        if (G_light > 1)
        {
            G_light = 1;
            B_light = 1;
        }
        if (transparencia_estrellitas == 0.37f) return;
        FX_particulas_estrellitas.SetActive(false);
        estrellitas.Stop(withChildren: true);
        if (G_light == 1)
        {
            transparencia_estrellitas = 0.37f;
            estrellitas.StartColor = new Color4(1, 1, 1, 0.37f);
            estrellitas.Play(withChildren: true);
            FX_particulas_estrellitas.SetActive(true);
        }
    }

    /// <summary>Screen start: empty transparent answer, the cover and question particles, then the fades in turn.</summary>
    private IEnumerator<Wait> FX_intro_juego()
    {
        respuesta_variable.Text = "";
        fade_in_text = 0;
        Labels.ShowSource();
        var transparent = new Color4(R_text, G_text, B_text, 0);
        Labels.Colour(transparent);
        fondo_fade_intro_visible.SetActive(true);
        FX_particulas_pregunta.SetActive(true);
        yield return Wait.ForSeconds(0.1);
        bool_fondo_fade_intro = true;
        yield return Wait.ForSeconds(1.1);
        bool_fade_in = true;
        yield return Wait.ForSeconds(8);
        if (bool_logo_fade_out) yield break;
        bool_logo_fade_out = true;
        FX_intro_fade_out_logo();
        FX_particulas_pregunta.SetActive(false);
    }

    /// <summary>An answer arrives: copied into both displays, then particles, a sparkle after 1 s and a fade-in from 1.5 s.</summary>
    private IEnumerator<Wait> FX_respuesta()
    {
        Labels.ShowSource();
        if (probar_idiomas)
        {
            fade_in_text = 1;
            var opaque = new Color4(R_text, G_text, B_text, 1);
            Labels.Colour(opaque);
            yield return Wait.ForSeconds(0);
            yield break;
        }
        FX_particulas_respuesta.SetActive(true);
        fade_in_text = 0;
        var transparent = new Color4(R_text, G_text, B_text, 0);
        Labels.Colour(transparent);
        StartTask(inicio_sonido_estrellitas());
        yield return Wait.ForSeconds(1.5);
        bool_fade_in = true;
    }

    private IEnumerator<Wait> inicio_sonido_estrellitas_start()
    {
        yield return Wait.ForSeconds(0.5);
        if (!sound_estrellitas_intro.IsPlaying) sound_estrellitas_intro.Play();
    }

    /// <summary>The answer's sparkle: the first of the four players that is free; none when all four are still playing.</summary>
    private IEnumerator<Wait> inicio_sonido_estrellitas()
    {
        yield return Wait.ForSeconds(1);
        if (!sound_estrellitas_01.IsPlaying) sound_estrellitas_01.Play();
        else if (!sound_estrellitas_02.IsPlaying) sound_estrellitas_02.Play();
        else if (!sound_estrellitas_03.IsPlaying) sound_estrellitas_03.Play();
        else if (!sound_estrellitas_04.IsPlaying) sound_estrellitas_04.Play();
    }
}
