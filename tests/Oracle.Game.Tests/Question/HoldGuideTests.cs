/*
 * Checks the ripple and the ring drawn round the microphone button, and that they leave the rest
 * of the question screen untouched. The first tests step a QuestionScreen and read the guide's
 * objects through State and Step. The last one plays the same scripted input twice through Run,
 * with and without the guide, and compares the two traces line by line. WithoutGuide makes the
 * second case possible by cutting the guide out of the scene's JSON before the loop loads it.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Oracle.Engine;
using Oracle.Engine.Parts;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Engine.Time;
using Oracle.Engine.Tracing;
using Oracle.Game.Core;
using Oracle.Game.Question;

namespace Oracle.Game.Tests.Question;

/// <summary>The wordless guide round the microphone button: a ripple at first, a ring that fills while held.</summary>
public class HoldGuideTests
{
    /// <summary>
    /// Returns the object's own active flag, picture name and opacity as a value tuple, so two
    /// snapshots compare by content. The object must have an image.
    /// </summary>
    private static (bool Shown, string Art, float Alpha) State(QuestionScreen s, string name)
    {
        var o = s.Obj(name);
        return (o.ActiveSelf, o.Image!.Art, o.Image.Tint.A);
    }

    [Fact]
    public void Once_the_screen_settles_a_slow_ripple_spreads_a_few_times_then_nothing_of_it_moves()
    {
        var s = new QuestionScreen();
        s.RunFor(1.4);
        Assert.False(s.Shown("guia_pulso"));
        var arts = new HashSet<string>();
        var alphas = new HashSet<float>();
        int shownFrames = 0;
        // Six seconds stepped one frame at a time, so that shownFrames / 60 is the visible time in
        // seconds. Three ripples of 1.8 s make 5.4 s, which leaves some frames after the last one.
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            s.Frames(1);
            var (shown, art, alpha) = State(s, "guia_pulso");
            // Hidden frames are skipped, so the pictures and opacities collected are only those a
            // player could see.
            if (!shown) continue;
            shownFrames++;
            arts.Add(art);
            alphas.Add(alpha);
        }
        Assert.InRange(shownFrames / 60.0, 5.3, 5.5);            // three ripples of 1.8 s
        Assert.Equal(16, arts.Count);                             // every step of the spread, in turn
        Assert.Contains(0f, alphas);                              // resting between ripples

        // At rest from then on: nothing of the guide changes, frame after frame.
        var pulse = State(s, "guia_pulso");
        var ring = State(s, "guia_anillo");
        Assert.False(pulse.Shown || ring.Shown);
        // Ten more seconds must leave both snapshots equal on every frame, opacity included.
        for (int frame = 0; frame < 600; frame++)
        {
            s.Frames(1);
            Assert.Equal(pulse, State(s, "guia_pulso"));
            Assert.Equal(ring, State(s, "guia_anillo"));
        }
    }

    [Fact]
    public void A_hold_ends_the_ripple_for_good_and_fills_the_ring_over_the_half_second_a_question_needs()
    {
        var s = new QuestionScreen();
        s.RunFor(2);
        Assert.True(s.Shown("guia_pulso"));
        Assert.True(s.Loop.Press("boton_micro_base"));
        s.Frames(1);
        Assert.False(s.Shown("guia_pulso"));
        Assert.True(s.Shown("guia_anillo"));
        // With the frame already run this makes 0.25 s, or 15 of the 30 frames a question needs:
        // 15 / 30 * 24 = 12, with 11 allowed for rounding.
        s.RunFor(0.25 - QuestionScreen.Dt);
        Assert.InRange(Step(s), 11, 12);                          // half of the 24 steps
        s.RunFor(0.25);
        Assert.Equal(24, Step(s));                                // full: this hold counts
        // Holding on must leave the ring at step 24, neither wrapping round nor going out.
        s.RunFor(3);
        Assert.Equal((true, "guia_anillo_24", 1f), State(s, "guia_anillo"));
        s.Loop.Release();
        s.RunFor(0.35);
        Assert.False(s.Shown("guia_anillo"));
        s.RunFor(10);
        Assert.False(s.Shown("guia_pulso"));
    }

    [Fact]
    public void After_a_press_too_short_to_count_the_ring_stays_part_filled_a_moment_and_fades()
    {
        var s = new QuestionScreen();
        s.RunFor(1);
        // 0.3 s is 18 of the 30 frames needed, so the ring reaches about 18 / 30 * 24 = 14.4
        // steps.
        s.Hold(0.3);
        s.Frames(1);
        Assert.Equal(0, s.Controller.contador_preguntas);
        Assert.True(s.Shown("guia_anillo"));
        Assert.InRange(Step(s), 13, 15);                          // 0.3 of the 0.5 s a question needs
        // After a short press the ring is still fully opaque at 0.6 s, partly faded at 0.9 s and
        // gone by 1.25 s. A counted hold clears it within 0.35 s.
        s.RunFor(0.6);
        Assert.Equal(1f, State(s, "guia_anillo").Alpha);
        s.RunFor(0.3);
        Assert.InRange(State(s, "guia_anillo").Alpha, 0.05f, 0.95f);
        s.RunFor(0.35);
        Assert.False(s.Shown("guia_anillo"));
    }

    [Fact]
    public void The_guide_hides_with_the_button_before_an_ad()
    {
        var s = new QuestionScreen();
        s.RunFor(2);
        s.Controller.boton_micro_base.SetActive(false);
        // The guide's objects are children of the button, so hiding it hides them at once without
        // a frame and without changing their own flags. That is why this reads ActiveInHierarchy
        // and not Shown.
        Assert.False(s.Obj("guia_pulso").ActiveInHierarchy);
        Assert.False(s.Obj("guia_anillo").ActiveInHierarchy);
    }

    [Fact]
    public void The_question_screen_runs_exactly_as_it_does_without_the_guide()
    {
        // Taps, questions, the desk key and an ad moment, with and without the guide's objects and component.
        var inputs = new List<(double At, string What)>();
        double t = 0.8;
        // The lengths fall on both sides of the 0.5 s minimum, so the script mixes taps and
        // questions. Each press comes 2.2 s after the last release: the first runs from 0.8 to 1.0
        // s and the second starts at 3.2 s.
        foreach (var hold in new[] { 0.2, 0.7, 0.45, 1.3, 0.55, 0.1, 0.9, 0.6, 0.8, 0.7, 2.0, 0.3 })
        {
            inputs.Add((t, "press"));
            inputs.Add((t + hold, "release"));
            t += hold + 2.2;
        }
        inputs.Add((t + 1, "key-down"));
        inputs.Add((t + 2, "key-up"));
        string with = Run(inputs, t + 8, guide: true);
        string without = Run(inputs, t + 8, guide: false);
        var guideLines = with.Split('\n').Where(l => l.Contains("\"obj\":\"guia_", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(guideLines);
        // Except is a set operation that also drops repeated lines, so this comparison needs every
        // remaining trace line to be unique. The order of the lines still counts.
        Assert.Equal(without, string.Join('\n', with.Split('\n').Except(guideLines)));
    }

    /// <summary>
    /// Reads the step from the end of the picture's name, so "guia_anillo_12" gives 12. It throws
    /// if the ring carries a name without a number there.
    /// </summary>
    private static int Step(QuestionScreen s) => int.Parse(State(s, "guia_anillo").Art["guia_anillo_".Length..]);

    /// <summary>
    /// Plays the script on a fresh runtime and returns its trace as text. The seed, clip lengths
    /// and frame size are fixed, so two runs with the same script differ only by the guide.
    /// </summary>
    private static string Run(List<(double At, string What)> inputs, double seconds, bool guide)
    {
        var clock = new GameClock();
        using var output = new MemoryStream();
        // The trace is disposed at the end of this block, before the text is read, so nothing it
        // may still hold is lost. The stream itself is left to the outer using.
        using (var trace = new JsonLineTrace(output, clock, ownsStream: false))
        {
            var runtime = new Runtime(new RuntimeOptions
            {
                Seed = 21, Language = DeviceLanguage.German, Trace = trace, Clock = clock,
                Clips = name => new Clip(name, 2.0),
            });
            var catalog = new WithoutGuide(new GameCatalog(new GameSettings { ContentServer = QuestionScreen.ContentServer }), guide);
            var loop = new GameLoop(runtime, catalog, SceneOverrides.None);
            loop.Boot(SceneNames.Question);
            int next = 0;
            while (clock.UnscaledTime < seconds)
            {
                // Inputs due by now are given before the frame runs, several in one frame if need
                // be. They must be sorted by time, since the loop stops at the first one still to
                // come. The small tolerance keeps a rounding error in the summed clock from
                // delaying an input by a frame.
                while (next < inputs.Count && inputs[next].At <= clock.UnscaledTime + 1e-6)
                {
                    switch (inputs[next++].What)
                    {
                        case "press": loop.Press("boton_micro_base"); break;
                        case "release": loop.Release(); break;
                        case "key-down": runtime.Keyboard.Set(Key.Left, true); break;
                        default: runtime.Keyboard.Set(Key.Left, false); break;
                    }
                }
                loop.Frame(QuestionScreen.Dt);
            }
        }
        return Encoding.UTF8.GetString(output.ToArray()).TrimEnd('\n');
    }

    /// <summary>The game's scenes, the question screen's guide left out when asked.</summary>
    private sealed class WithoutGuide(GameCatalog game, bool keep) : ISceneCatalog
    {
        public Component? CreateComponent(string typeName) => game.CreateComponent(typeName);

        public string? SceneData(string sceneName)
        {
            string? json = game.SceneData(sceneName);
            // With the guide kept, the scene text passes through untouched, without being parsed
            // and written again.
            if (keep || json is null) return json;
            var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
            var components = root["components"]!.AsArray();
            // ToList takes a copy first, because the array cannot be changed while it is being
            // enumerated.
            foreach (var c in components.Where(c => (string?)c!["type"] == nameof(guia_microfono)).ToList()) components.Remove(c);
            // Single throws unless exactly one top-level object has this name, so with the guide
            // left out only a scene holding the button can be loaded.
            var button = root["objects"]!.AsArray().Single(o => (string?)o!["name"] == "boton_micro_base")!;
            var children = button["children"]!.AsArray();
            foreach (var c in children.Where(c => ((string?)c!["name"])!.StartsWith("guia_", StringComparison.Ordinal)).ToList()) children.Remove(c);
            return root.ToJsonString();
        }
    }
}
