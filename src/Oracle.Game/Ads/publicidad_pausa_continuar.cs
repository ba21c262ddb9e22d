using Oracle.Engine.Scenes;

namespace Oracle.Game.Ads;

/// <summary>Mirrors whether the game is paused (time scale 0), and resumes it when <see cref="continuar"/> is set.</summary>
public sealed class publicidad_pausa_continuar : Component
{
    public bool juego_en_pausa;
    [SceneValue] public bool continuar;


    public override void Update()
    {
        juego_en_pausa = Platform.TimeScale == 0;
        if (continuar)
        {
            Platform.TimeScale = 1;
            continuar = false;
        }
    }
}
