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
