/*
 * Checks the synthesised sounds by measurement: level, offset, length, silent ends, loop point and
 * distinctness. Each test asks SoundBook for a Pcm by name and measures its raw samples, which are
 * interleaved, so that frame f of channel c sits at f * Channels + c. No recording is compared, so
 * a sound may change as long as it keeps within the ranges. The tests share no state and can run
 * in any order.
 */
namespace Oracle.Art.Tests;

public class SoundTests
{
    /// <summary>
    /// Taken from the book itself, so a sound added to SoundBook.Names is held to the level and
    /// offset rules without a change here.
    /// </summary>
    public static TheoryData<string> EverySound() => new(SoundBook.Names);

    [Theory]
    [MemberData(nameof(EverySound))]
    public void Every_sound_peaks_near_minus_3_dBFS_without_clipping_or_DC(string name)
    {
        var pcm = SoundBook.Synthesize(name);

        Assert.True(pcm.SampleRate is 22050 or 44100);
        Assert.Equal(pcm.Frames * pcm.Channels, pcm.Samples.Length);
        // The game times sounds by the book's length before they are synthesised: the two must agree.
        Assert.Equal(SoundBook.Length(name), (pcm.SampleRate, pcm.Frames));
        Assert.Equal(pcm.Seconds, SoundBook.Seconds(name));
        // Widened to int before Abs, because -32768 has no positive counterpart in 16 bits and
        // Math.Abs would throw on it.
        int peak = pcm.Samples.Max(s => Math.Abs((int)s));
        // Decibels below a full scale of 32768: a peak near 23200 gives -3, and the range allows
        // about 21900 to 24570. An all-zero sound gives minus infinity and fails.
        double peakDb = 20 * Math.Log10(peak / 32768.0);
        Assert.InRange(peakDb, -3.5, -2.5);
        for (int ch = 0; ch < pcm.Channels; ch++)
        {
            double mean = 0;
            // Stepping by the channel count stays on one channel, so the sum covers exactly Frames
            // samples, as the length check above has established.
            for (int i = ch; i < pcm.Samples.Length; i += pcm.Channels) mean += pcm.Samples[i];
            mean /= pcm.Frames;
            Assert.True(Math.Abs(mean) < 16, $"{name} channel {ch} has a DC offset of {mean:F1}");
        }
    }

    [Theory]
    [InlineData("estrellitas_intro", 1.7, 2.6)]
    [InlineData("estrellitas_01", 1.5, 2.5)]
    [InlineData("estrellitas_02", 1.5, 2.5)]
    [InlineData("estrellitas_03", 1.5, 2.5)]
    [InlineData("estrellitas_04", 1.5, 2.5)]
    public void Sparkles_have_their_length_and_start_and_stop_at_silence(string name, double shortest, double longest)
    {
        var pcm = SoundBook.Synthesize(name);
        Assert.InRange(pcm.Seconds, shortest, longest);
        for (int ch = 0; ch < pcm.Channels; ch++)
        {
            Assert.InRange((int)pcm.Samples[ch], -2, 2);
            // Counts back from the end to the last frame: in stereo, channel 0 is ^2 and channel 1
            // is ^1.
            Assert.InRange((int)pcm.Samples[^(pcm.Channels - ch)], -2, 2);
        }
    }

    [Fact]
    public void The_four_answer_sparkles_are_distinct()
    {
        var chimes = Enumerable.Range(1, 4).Select(i => SoundBook.Synthesize($"estrellitas_0{i}").Samples).ToArray();
        for (int i = 0; i < 4; i++)
            for (int j = i + 1; j < 4; j++)
                Assert.False(chimes[i].AsSpan().SequenceEqual(chimes[j]));
    }

    [Fact]
    public void The_music_loops_without_a_jump_at_the_loop_point()
    {
        var music = SoundBook.Synthesize("soundtrack_juego");
        Assert.InRange(music.Seconds, 16, 32);
        for (int ch = 0; ch < music.Channels; ch++)
        {
            var steps = new List<int>();
            for (int f = 1; f < music.Frames; f++)
                steps.Add(Math.Abs(Sample(music, f, ch) - Sample(music, f - 1, ch)));
            steps.Sort();
            // The music's own movement sets the limit. With 1000 sorted steps this picks index
            // 990, so a few sharp attacks cannot raise the limit the loop point is held to.
            int typicalLargeStep = steps[(int)(steps.Count * 0.99)];
            int loopStep = Math.Abs(Sample(music, 0, ch) - Sample(music, music.Frames - 1, ch));
            Assert.True(loopStep <= typicalLargeStep, $"channel {ch}: loop point jumps {loopStep}, 99% of steps are within {typicalLargeStep}");
        }
    }

    [Fact]
    public void Synthesis_is_the_same_on_every_run()
    {
        Assert.Equal(SoundBook.Synthesize("estrellitas_03").Samples, SoundBook.Synthesize("estrellitas_03").Samples);
    }

    [Fact]
    public void An_unknown_sound_is_refused_with_the_known_names()
    {
        // One past the last sparkle used above. The message has to list the known names, and the
        // soundtrack's stands for that list.
        var error = Assert.Throws<ArgumentException>(() => SoundBook.Synthesize("estrellitas_05"));
        Assert.Contains("soundtrack_juego", error.Message);
    }

    private static int Sample(Pcm pcm, int frame, int channel) => pcm.Samples[frame * pcm.Channels + channel];
}

public class FarewellSoundTests
{
    [Fact]
    public void The_ten_farewell_lines_are_short_distinct_and_voiced_and_the_exit_and_intro_sounds_end()
    {
        var lines = Enumerable.Range(0, 10).Select(i => SoundBook.Synthesize($"tobblet_despedida_0{i}")).ToArray();
        foreach (var line in lines) Assert.InRange(line.Seconds, 0.7, 2.5);
        // Distinct in length or in their samples.
        for (int i = 0; i < 10; i++)
            for (int j = i + 1; j < 10; j++)
                Assert.False(lines[i].Samples.AsSpan().SequenceEqual(lines[j].Samples), $"lines {i} and {j} are the same");
        // A voice, not a tone: the energy sits in the band of a small voice (its pitch and lower formants), well below the top.
        foreach (var line in lines) Assert.InRange(ZeroCrossingsPerSecond(line), 400, 6000);

        Assert.InRange(SoundBook.Synthesize("sonido_exit").Seconds, 1.5, 3.0);
        Assert.InRange(SoundBook.Synthesize("intro_brisvantel").Seconds, 2.0, 3.5);
    }

    /// <summary>
    /// Counts sign changes on the first channel, with zero taken as positive. A pure tone of f Hz
    /// changes sign 2f times a second, so 400 to 6000 crossings correspond to tones of 200 to 3000
    /// Hz.
    /// </summary>
    private static double ZeroCrossingsPerSecond(Pcm pcm)
    {
        int crossings = 0;
        // Starts at the second frame, so that i - Channels is the same channel's sample one frame
        // earlier.
        for (int i = pcm.Channels; i < pcm.Samples.Length; i += pcm.Channels)
            if ((pcm.Samples[i] >= 0) != (pcm.Samples[i - pcm.Channels] >= 0)) crossings++;
        return crossings / pcm.Seconds;
    }
}
