using Oracle.Engine.Parts;
using Oracle.Engine.Scenes;

namespace Oracle.Game.Shell;

/// <summary>The mascot's farewell: one of ten voice lines, drawn at random, played once after a short delay.</summary>
public sealed class sonido_exit_despedida_tobblet : Component
{
    public override string TypeName => "sonido_exit_despedida_tobblet";

    public SoundPlayer? sonidos_tobblet_despedida;
    public Clip? tobblet_despedida;
    public Clip? tobblet_despedida_00;
    public Clip? tobblet_despedida_01;
    public Clip? tobblet_despedida_02;
    public Clip? tobblet_despedida_03;
    public Clip? tobblet_despedida_04;
    public Clip? tobblet_despedida_05;
    public Clip? tobblet_despedida_06;
    public Clip? tobblet_despedida_07;
    public Clip? tobblet_despedida_08;
    public Clip? tobblet_despedida_09;
    public bool activado;
    public float espera_para_desdepida;

    public override void Configure(SceneValues v)
    {
        Clip? ClipOf(string field) => v.Text(field, "") is { Length: > 0 } name ? Platform.Clip(name) : null;
        tobblet_despedida_00 = ClipOf("tobblet_despedida_00");
        tobblet_despedida_01 = ClipOf("tobblet_despedida_01");
        tobblet_despedida_02 = ClipOf("tobblet_despedida_02");
        tobblet_despedida_03 = ClipOf("tobblet_despedida_03");
        tobblet_despedida_04 = ClipOf("tobblet_despedida_04");
        tobblet_despedida_05 = ClipOf("tobblet_despedida_05");
        tobblet_despedida_06 = ClipOf("tobblet_despedida_06");
        tobblet_despedida_07 = ClipOf("tobblet_despedida_07");
        tobblet_despedida_08 = ClipOf("tobblet_despedida_08");
        tobblet_despedida_09 = ClipOf("tobblet_despedida_09");
        espera_para_desdepida = Math.Clamp(v.Float("espera_para_desdepida", 0), 0, 10);
    }

    public override void Start() => tobblet_despedida = tobblet_despedida_00;

    public Clip? Linea(int n) => n switch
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
        sonidos_tobblet_despedida = Owner.Sound;
        tobblet_despedida = Linea(Platform.Random.Range(0, 9));
        // A line the scene leaves empty plays nothing.
        if (sonidos_tobblet_despedida is not null && tobblet_despedida is not null)
        {
            sonidos_tobblet_despedida.Clip = tobblet_despedida;
            sonidos_tobblet_despedida.PlayDelayed(espera_para_desdepida);
        }
        activado = true;
    }
}
