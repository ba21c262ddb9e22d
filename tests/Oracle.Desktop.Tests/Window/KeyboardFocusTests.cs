using Microsoft.Xna.Framework.Input;
using Oracle.Desktop.Window;
using Oracle.Engine;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Game;
using Oracle.Game.Core;

namespace Oracle.Desktop.Tests.Window;

public sealed class KeyboardFocusTests
{
    private static KeyboardState Down(params Keys[] keys) => new(keys);

    [Fact]
    public void Tab_reaches_the_settings_controls_Enter_taps_the_focused_one_and_the_arrows_move_a_focused_slider()
    {
        var runtime = new Runtime(new RuntimeOptions { Clips = name => new Oracle.Engine.Parts.Clip(name, 1) });
        var loop = new GameLoop(runtime, new GameCatalog(new GameSettings()), new SceneOverrides());
        loop.Boot(SceneNames.Question);
        var scene = loop.Current!;
        var focus = new KeyboardFocus();
        var none = Down();
        void Key(params Keys[] keys)
        {
            focus.Apply(loop, scene, Down(keys), none);
            focus.Apply(loop, scene, none, Down(keys));
            loop.Frame(1 / 60f);
        }

        // On the bare screen the focus visits the microphone and the gear.
        var reached = new HashSet<string>();
        for (int i = 0; i < 4; i++) { Key(Keys.Tab); reached.Add(focus.Current!.Name); }
        Assert.Equal(["boton_menu", "boton_micro_base"], reached.Order(StringComparer.Ordinal));

        while (focus.Current!.Name != "boton_menu") Key(Keys.Tab);
        Key(Keys.Enter);
        Assert.True(scene.Find("panel_menu")!.ActiveSelf);

        // The open panel covers the microphone, so the focus keeps to the panel's controls and the gear.
        reached.Clear();
        for (int i = 0; i < 8; i++) { Key(Keys.Down); reached.Add(focus.Current!.Name); }
        Assert.DoesNotContain("boton_micro_base", reached);
        Assert.Contains("boton_skip_publi", reached);
        Assert.Contains("volumen_app", reached);

        while (focus.Current!.Name != "volumen_app") Key(Keys.Up);
        float before = scene.Find("volumen_app")!.Slider!.Value;
        Key(Keys.Left);
        Assert.Equal(before - 0.05f, scene.Find("volumen_app")!.Slider!.Value, 4);
        // The Left arrow on a slider is not the desk key.
        Assert.False(runtime.Keyboard.IsDown(Oracle.Engine.Platform.Key.Left));

        while (focus.Current!.Name != "boton_skip_publi") Key(Keys.Tab);
        Key(Keys.Space);
        Assert.True(scene.Find("boton_publi_on")!.ActiveSelf);
    }
}
