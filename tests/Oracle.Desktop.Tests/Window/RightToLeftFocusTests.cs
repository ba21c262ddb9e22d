/*
 * Plays the question scene in Arabic without a window, sending keys through an InputQueue into
 * WindowInput and stepping the GameLoop after each one. The one test opens the settings panel by
 * keyboard, moves the volume slider with the arrows, then records the order in which Tab visits
 * the pause panel.
 */
using Oracle.Desktop.Session;
using Oracle.Desktop.Window;
using Oracle.Engine;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Game;
using Oracle.Game.Core;

namespace Oracle.Desktop.Tests.Window;

/// <summary>In a right-to-left language the focus runs from the right and the arrows move a slider the way they point.</summary>
public sealed class RightToLeftFocusTests
{
    [Fact]
    public void In_arabic_the_pause_focus_starts_on_the_right_and_Left_raises_the_volume()
    {
        var runtime = new Runtime(new RuntimeOptions { Language = DeviceLanguage.Arabic, Clips = name => new Oracle.Engine.Parts.Clip(name, 1) });
        var loop = new GameLoop(runtime, new GameCatalog(new GameSettings()), new SceneOverrides());
        loop.Boot(SceneNames.Question);
        var (input, queue) = (new WindowInput(), new InputQueue());
        var scene = loop.Current!;
        void Key(InputKey key)
        {
            // Down and up are queued together; two rounds of Apply then Frame follow, so the loop
            // has acted on the key before the test looks.
            queue.Add(InputEvent.KeyDown(key));
            queue.Add(InputEvent.KeyUp(key));
            for (int i = 0; i < 2; i++)
            {
                input.Apply(loop, new WindowFrame(queue.TakeFrame(), Letterbox.Fit(540, 960), 540, 960));
                loop.Frame(1 / 60f);
            }
        }

        while (input.Focus.Current?.Name != "boton_menu") Key(InputKey.Tab);
        Key(InputKey.Enter);
        while (input.Focus.Current?.Name != "volumen_app") Key(InputKey.Down);
        var slider = scene.Find("volumen_app")!.Slider!;
        float before = slider.Value;
        Key(InputKey.Left);
        Assert.Equal(before + 0.05f, slider.Value, 4);
        Key(InputKey.Right);
        Key(InputKey.Right);
        // One step is 0.05, so two Rights from before + 0.05 end at before - 0.05.
        Assert.Equal(before - 0.05f, slider.Value, 4);

        // The pause panel's first stop is its right-hand button, Continue; the next is Exit on its left.
        Key(InputKey.Escape);
        Key(InputKey.Escape);
        Assert.True(scene.Find("panel_pausa")!.ActiveSelf);
        var stops = new List<SceneObject>();
        for (int i = 0; i < 4; i++) { Key(InputKey.Tab); stops.Add(input.Focus.Current!); }
        var continuar = stops.IndexOf(scene.Find("boton_continuar")!);
        var salir = stops.IndexOf(scene.Find("boton_salir")!);
        // IndexOf gives -1 for a button Tab did not reach; without the first check, -1 and 0 would
        // pass as neighbours.
        Assert.True(continuar >= 0 && salir == continuar + 1, string.Join(", ", stops.Select(s => s.Name)));
        Assert.True(stops[continuar].WorldRect.X > stops[salir].WorldRect.X);
    }
}
