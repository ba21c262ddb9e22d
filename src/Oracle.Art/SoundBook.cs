namespace Oracle.Art;

/// <summary>Every sound of the game, synthesised on request.</summary>
public static class SoundBook
{
    private static readonly (string Name, Func<Pcm> Make)[] Book =
    [
        ("estrellitas_intro", IntroShimmer.Render),
        ("estrellitas_01", () => SparkleChime.Render(SparkleChime.Falling)),
        ("estrellitas_02", () => SparkleChime.Render(SparkleChime.Rising)),
        ("estrellitas_03", () => SparkleChime.Render(SparkleChime.Twinkle)),
        ("estrellitas_04", () => SparkleChime.Render(SparkleChime.Strum)),
        ("soundtrack_juego", MusicLoop.Render),
        ("intro_brisvantel", FarewellChimes.Intro),
        ("sonido_exit", FarewellChimes.Exit),
        ("tobblet_despedida_00", () => FarewellVoice.Render(0)),
        ("tobblet_despedida_01", () => FarewellVoice.Render(1)),
        ("tobblet_despedida_02", () => FarewellVoice.Render(2)),
        ("tobblet_despedida_03", () => FarewellVoice.Render(3)),
        ("tobblet_despedida_04", () => FarewellVoice.Render(4)),
        ("tobblet_despedida_05", () => FarewellVoice.Render(5)),
        ("tobblet_despedida_06", () => FarewellVoice.Render(6)),
        ("tobblet_despedida_07", () => FarewellVoice.Render(7)),
        ("tobblet_despedida_08", () => FarewellVoice.Render(8)),
        ("tobblet_despedida_09", () => FarewellVoice.Render(9)),
    ];

    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(Book.Select(entry => entry.Name).ToArray());

    /// <exception cref="ArgumentException">The name is not one of <see cref="Names"/>.</exception>
    public static Pcm Synthesize(string name)
    {
        foreach (var (entryName, make) in Book)
            if (entryName == name) return make();
        throw new ArgumentException($"Unknown sound \"{name}\". Known sounds: {string.Join(", ", Names)}.", nameof(name));
    }
}
