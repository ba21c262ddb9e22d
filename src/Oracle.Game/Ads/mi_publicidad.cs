/*
 * Start launches three tasks that share the two link fields: two of them download a text each into
 * its field, and the third arranges the panels from what the fields hold at that moment. The
 * arranging task waits on its own timer, not on the downloads. A text that arrives after it
 * changes what the buttons open, while the panels stay put until
 * comprobar_calificacion_y_mas_juegos_en_play_store runs again.
 */
using Oracle.Contract;
using Oracle.Engine.Core;
using Oracle.Engine.Scenes;
using Oracle.Engine.Tasks;
using Oracle.Game.Core;
using Oracle.Game.Remote;

namespace Oracle.Game.Ads;

/// <summary>
/// The maker's own store pages: rate-the-app and more-games panels above the continue/exit panel, each shown only
/// when the content server gives it a link, the continue/exit panel moved to fit.
/// </summary>
public sealed class mi_publicidad : Component
{
    public mi_publicidad(GameSettings settings)
    {
        txt_calificar_app_play_store = settings.Address(SwitchFiles.CalificarAppPlayStore.Path);
        txt_mas_juegos_play_store = settings.Address(SwitchFiles.MasJuegosPlayStore.Path);
    }

    [SceneValue] public SceneObject Panel_calificacion = null!;
    [SceneValue] public SceneObject Panel_mas_juegos = null!;
    [SceneValue] public SceneObject Panel_continue_exit = null!;
    // None until the scene or a download sets them; none counts as present, only the empty text leaves a panel out.
    [SceneValue] public string? calificar_app_play_store;
    [SceneValue] public string? mas_juegos_play_store;
    private readonly string txt_calificar_app_play_store;
    private readonly string txt_mas_juegos_play_store;


    public override void Start() => comprobar_calificacion_y_mas_juegos_en_play_store();

    [SceneOperation]
    public void comprobar_calificacion_y_mas_juegos_en_play_store()
    {
        // The two downloads are started first, so both requests are under way before the panels
        // are arranged.
        StartTask(comprobar_calificar_app_play_store());
        StartTask(comprobar_mas_juegos_play_store());
        StartTask(posicionar_panel_continue_exit());
    }

    private IEnumerator<Wait> comprobar_calificar_app_play_store()
    {
        var d = Platform.Http.Get(txt_calificar_app_play_store);
        yield return Wait.For(d);
        // Replaces any value the scene gave, so an empty reply is what marks this panel as left
        // out.
        calificar_app_play_store = d.Text;
    }

    private IEnumerator<Wait> comprobar_mas_juegos_play_store()
    {
        var d = Platform.Http.Get(txt_mas_juegos_play_store);
        yield return Wait.For(d);
        mas_juegos_play_store = d.Text;
    }

    private IEnumerator<Wait> posicionar_panel_continue_exit()
    {
        // A zero wait still yields once, so the fields are read after this pause and not during
        // the call that started the task.
        yield return Wait.ForSeconds(0);
        // Null is not "", so it gives true: with both fields still null the case is (true, true)
        // and all three panels are placed.
        bool rating = calificar_app_play_store is not "";
        bool more = mas_juegos_play_store is not "";
        switch (rating, more)
        {
            case (false, false):
                Panel_calificacion.SetActive(false);
                Panel_mas_juegos.SetActive(false);
                Panel_continue_exit.LocalPosition = new Position3(0, 55, 0);
                break;
            // One optional panel takes the same place whichever it is: y 175, with continue/exit
            // at -32, 207 lower.
            case (false, true):
                Panel_calificacion.SetActive(false);
                Panel_mas_juegos.SetActive(true);
                Panel_mas_juegos.LocalPosition = new Position3(0, 175, 0);
                Panel_continue_exit.LocalPosition = new Position3(0, -32, 0);
                break;
            case (true, false):
                Panel_calificacion.SetActive(true);
                Panel_calificacion.LocalPosition = new Position3(0, 175, 0);
                Panel_mas_juegos.SetActive(false);
                Panel_continue_exit.LocalPosition = new Position3(0, -32, 0);
                break;
            // With both shown, the stack spreads around the middle: 288, 63 and -139.5, so
            // continue/exit sits 107.5 lower than with one optional panel.
            case (true, true):
                Panel_calificacion.SetActive(true);
                Panel_calificacion.LocalPosition = new Position3(0, 288, 0);
                Panel_mas_juegos.SetActive(true);
                Panel_mas_juegos.LocalPosition = new Position3(0, 63, 0);
                Panel_continue_exit.LocalPosition = new Position3(0, -139.5f, 0);
                break;
        }
    }

    /// <summary>
    /// Opens the field's value at the moment of the call, which is the scene's own until the
    /// download has replaced it.
    /// </summary>
    [SceneOperation]
    public void calificacion_en_play_store() => Platform.Links.Open(calificar_app_play_store);

    [SceneOperation]
    public void mas_juegos_en_play_store() => Platform.Links.Open(mas_juegos_play_store);
}
