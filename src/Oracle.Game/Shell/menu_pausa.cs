using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Game.Ads;

namespace Oracle.Game.Shell;

/// <summary>
/// The question screen's menus, as a player reaches them: the settings button opens and closes the settings panel;
/// the back key (Escape, a mouse's back button) opens the pause panel and pauses the game, or closes whatever panel
/// is open; the pause panel's Continue resumes, its Exit starts the farewell; the window's close button does too.
/// </summary>
public sealed class menu_pausa : Component
{
    [SceneValue] public SceneObject panel_menu = null!;
    [SceneValue] public SceneObject panel_pausa = null!;
    [SceneValue] public exit_game _exit_game = null!;
    [SceneValue] public publicidad_pausa_continuar _pausa = null!;
    [SceneValue] public mi_publicidad? _mi_publicidad;

    private bool _backWasDown;


    public override void Start()
    {
        panel_pausa.SetActive(false);
        Platform.CloseHandler = CloseWindow;
    }

    public override void Update()
    {
        bool back = Platform.Keyboard.IsDown(Key.Escape);
        if (back && !_backWasDown) tecla_atras();
        _backWasDown = back;
    }

    /// <summary>The back key: closes the open panel, or pauses the game behind the pause panel.</summary>
    public void tecla_atras()
    {
        if (_exit_game.exit) return;
        if (panel_menu.ActiveSelf) panel_menu.SetActive(false);
        else if (panel_pausa.ActiveSelf) continuar();
        else pausar();
    }

    [SceneOperation]
    public void pausar()
    {
        if (_exit_game.exit) return;
        panel_pausa.SetActive(true);
        // The store panels are laid out a frame from now, with the links fetched so far (at the screen's start at the latest).
        _mi_publicidad?.comprobar_calificacion_y_mas_juegos_en_play_store();
        Platform.TimeScale = 0;
    }

    [SceneOperation]
    public void continuar()
    {
        panel_pausa.SetActive(false);
        _pausa.continuar = true;
    }

    /// <summary>The settings button: the settings panel opens, or closes when it is open.</summary>
    [SceneOperation]
    public void menu()
    {
        if (_exit_game.exit) return;
        panel_menu.SetActive(!panel_menu.ActiveSelf);
    }

    /// <summary>The pause panel's Exit: the panels go, the exit sound rings and the farewell begins.</summary>
    [SceneOperation]
    public void salir()
    {
        if (_exit_game.exit) return;
        panel_pausa.SetActive(false);
        panel_menu.SetActive(false);
        _exit_game.sonido_exit.Play();
        _exit_game.salir();
    }

    /// <summary>The window's close button: the farewell, or, when it is already under way, the quit at once.</summary>
    private void CloseWindow()
    {
        if (_exit_game.exit) Platform.Quit();
        else salir();
    }
}
