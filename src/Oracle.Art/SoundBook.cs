namespace Oracle.Art;

/// <summary>
/// Every sound of the game, synthesised on request. Each one's length (its sample rate and frames) is written beside
/// it, so the game knows how long a sound plays before, or without, synthesising it; a test holds the two together.
/// </summary>
public static class SoundBook
{
    private static readonly (string Name, int SampleRate, int Frames, Func<Pcm> Make)[] Book =
    [
        ("estrellitas_intro", 44100, 97020, IntroShimmer.Render),
        ("estrellitas_01", 44100, 83790, () => SparkleChime.Render(SparkleChime.Falling)),
        ("estrellitas_02", 44100, 83790, () => SparkleChime.Render(SparkleChime.Rising)),
        ("estrellitas_03", 44100, 92610, () => SparkleChime.Render(SparkleChime.Twinkle)),
        ("estrellitas_04", 44100, 105840, () => SparkleChime.Render(SparkleChime.Strum)),
        ("soundtrack_juego", 22050, 529200, MusicLoop.Render),
        ("intro_brisvantel", 44100, 132300, FarewellChimes.Intro),
        ("sonido_exit", 44100, 114660, FarewellChimes.Exit),
        ("tobblet_despedida_00", 22050, 32025, () => FarewellVoice.Render(0)),
        ("tobblet_despedida_01", 22050, 32723, () => FarewellVoice.Render(1)),
        ("tobblet_despedida_02", 22050, 39803, () => FarewellVoice.Render(2)),
        ("tobblet_despedida_03", 22050, 35434, () => FarewellVoice.Render(3)),
        ("tobblet_despedida_04", 22050, 26709, () => FarewellVoice.Render(4)),
        ("tobblet_despedida_05", 22050, 27648, () => FarewellVoice.Render(5)),
        ("tobblet_despedida_06", 22050, 37079, () => FarewellVoice.Render(6)),
        ("tobblet_despedida_07", 22050, 41496, () => FarewellVoice.Render(7)),
        ("tobblet_despedida_08", 22050, 32028, () => FarewellVoice.Render(8)),
        ("tobblet_despedida_09", 22050, 32712, () => FarewellVoice.Render(9)),
    ];

    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(Book.Select(entry => entry.Name).ToArray());

    /// <exception cref="ArgumentException">The name is not one of <see cref="Names"/>.</exception>
    public static Pcm Synthesize(string name) => Entry(name).Make();

    /// <summary>How long the sound plays, in seconds, as its synthesis makes it.</summary>
    /// <exception cref="ArgumentException">The name is not one of <see cref="Names"/>.</exception>
    public static float Seconds(string name)
    {
        var entry = Entry(name);
        return (float)entry.Frames / entry.SampleRate;
    }

    /// <summary>The sample rate and length in frames written in the book for the sound.</summary>
    public static (int SampleRate, int Frames) Length(string name)
    {
        var entry = Entry(name);
        return (entry.SampleRate, entry.Frames);
    }

    private static (string Name, int SampleRate, int Frames, Func<Pcm> Make) Entry(string name)
    {
        foreach (var entry in Book)
            if (entry.Name == name) return entry;
        throw new ArgumentException($"Unknown sound \"{name}\". Known sounds: {string.Join(", ", Names)}.", nameof(name));
    }
}
