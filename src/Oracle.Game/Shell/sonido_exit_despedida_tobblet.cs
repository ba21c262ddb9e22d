/*
 * Picks and plays a goodbye line when the exit sequence asks for it. exit_game calls
 * random_tobblet_despedida on every frame of the farewell, and activado lets only the first call
 * through. That call takes the owner's sound player, draws an index, maps it to a clip with Line
 * and starts it after espera_para_desdepida seconds.
 */
using Oracle.Engine.Parts;
using Oracle.Engine.Scenes;

namespace Oracle.Game.Shell;

/// <summary>The mascot's farewell: one of ten voice lines, drawn at random, played once after a short delay.</summary>
public sealed class sonido_exit_despedida_tobblet : Component
{
    [SceneValue] public SoundPlayer? sonidos_tobblet_despedida;
    public Clip? tobblet_despedida;
    [SceneValue] public Clip? tobblet_despedida_00;
    [SceneValue] public Clip? tobblet_despedida_01;
    [SceneValue] public Clip? tobblet_despedida_02;
    [SceneValue] public Clip? tobblet_despedida_03;
    [SceneValue] public Clip? tobblet_despedida_04;
    [SceneValue] public Clip? tobblet_despedida_05;
    [SceneValue] public Clip? tobblet_despedida_06;
    [SceneValue] public Clip? tobblet_despedida_07;
    [SceneValue] public Clip? tobblet_despedida_08;
    [SceneValue] public Clip? tobblet_despedida_09;
    public bool activado;
    [SceneValue] public float espera_para_desdepida;


    public override void Configure()
    {
        // Both ends are allowed: 0 adds no delay and 10 passes, while 10.5 throws.
        if (espera_para_desdepida is < 0 or > 10)
            throw Invalid("espera_para_desdepida", $"{espera_para_desdepida} s is outside 0..10");
    }

    public override void Start() => tobblet_despedida = tobblet_despedida_00;

    public Clip? Line(int n) => n switch
    {
        0 => tobblet_despedida_00,
        1 => tobblet_despedida_01,
        2 => tobblet_despedida_02,
        3 => tobblet_despedida_03,
        4 => tobblet_despedida_04,
        5 => tobblet_despedida_05,
        6 => tobblet_despedida_06,
        7 => tobblet_despedida_07,
        8 => tobblet_despedida_08,
        9 => tobblet_despedida_09,
        _ => null,
    };

    public void random_tobblet_despedida()
    {
        if (activado) return;
        // This replaces whatever player the scene assigned, so the line sounds through the owner's
        // own.
        sonidos_tobblet_despedida = Owner.Sound;
        tobblet_despedida = Line(Platform.Random.Range(0, 9));
        // A line the scene leaves empty plays nothing.
        if (sonidos_tobblet_despedida is not null && tobblet_despedida is not null)
        {
            sonidos_tobblet_despedida.Clip = tobblet_despedida;
            sonidos_tobblet_despedida.PlayDelayed(espera_para_desdepida);
        }
        // Set even when nothing was played, so an empty line or a missing player is not tried
        // again on the next frame.
        activado = true;
    }
}
