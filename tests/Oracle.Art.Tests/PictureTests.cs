/*
 * Draws pictures by name through ArtBook and judges them from their raw RGBA bytes, with no
 * reference images to compare against. One theory runs over all of ArtBook.Names, taking its sizes
 * from TypicalSize; the other tests pick named pictures and check what their use depends on, such
 * as opacity, clear borders, brightness or being distinguishable. Each test draws its own
 * pictures, so they share no state and can run in any order.
 */
namespace Oracle.Art.Tests;

public class PictureTests
{
    /// <summary>
    /// Yields two sizes per name: 540 x 960 also gives 361 x 721, and 4 x 4 gives 3 x 4.
    /// </summary>
    public static TheoryData<string, int, int> EveryPicture()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var name in ArtBook.Names)
        {
            // Throws for a name TypicalSize does not list, so a picture added to ArtBook needs an
            // entry there before this theory can run.
            var (w, h) = TypicalSize(name);
            data.Add(name, w, h);
            // And at an odd size, as a host with another screen would ask.
            data.Add(name, Math.Max(3, w * 2 / 3 + 1), Math.Max(3, h * 3 / 4 + 1));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryPicture))]
    public void Every_picture_is_visible_premultiplied_and_the_requested_size(string name, int width, int height)
    {
        var picture = ArtBook.Draw(name, width, height);

        Assert.Equal((width, height), (picture.Width, picture.Height));
        Assert.Equal(width * height * 4, picture.Rgba.Length);
        int visible = 0;
        for (int i = 0; i < picture.Rgba.Length; i += 4)
        {
            byte a = picture.Rgba[i + 3];
            // Pixels with alpha of 8 or less count as invisible, so a faint haze alone does not
            // pass for a picture.
            if (a > 8) visible++;
            Assert.True(picture.Rgba[i] <= a && picture.Rgba[i + 1] <= a && picture.Rgba[i + 2] <= a,
                $"{name}: pixel {i / 4} has colour above its alpha, so it is not premultiplied");
        }
        // More than a fiftieth of the area must show: over 10368 pixels at 540 x 960. For 4 x 4
        // the integer division gives 0, so one visible pixel is enough.
        Assert.True(visible > width * height / 50, $"{name}: only {visible} visible pixels");
    }

    [Theory]
    [InlineData("cielo_nocturno", 540, 960)]
    [InlineData("blanco", 4, 4)]
    [InlineData("fondo_azul_intro", 540, 960)]
    [InlineData("fondo_estrellas", 540, 960)]
    public void Backdrops_are_opaque_everywhere(string name, int width, int height)
    {
        var picture = ArtBook.Draw(name, width, height);
        // Starting at 3 and stepping by 4 visits the alpha bytes only.
        for (int i = 3; i < picture.Rgba.Length; i += 4) Assert.Equal(255, picture.Rgba[i]);
    }

    [Fact]
    public void White_is_pure_white_so_tints_come_out_exact()
    {
        Assert.All(ArtBook.Draw("blanco", 4, 4).Rgba, b => Assert.Equal(255, b));
    }

    [Theory]
    [InlineData("luz_glow", 512, 512)]
    [InlineData("particula_estrella", 32, 32)]
    [InlineData("particula_brillo", 32, 32)]
    [InlineData("boton_micro_off", 220, 220)]
    [InlineData("logo", 420, 200)]
    public void Sprites_that_are_tinted_and_scaled_fade_to_nothing_at_their_border(string name, int width, int height)
    {
        var picture = ArtBook.Draw(name, width, height);
        // The outermost pixels must be exactly 0, not merely faint, or a scaled sprite could show
        // the edge of its rectangle.
        for (int x = 0; x < width; x++)
        {
            Assert.Equal(0, Alpha(picture, x, 0));
            Assert.Equal(0, Alpha(picture, x, height - 1));
        }
        for (int y = 0; y < height; y++)
        {
            Assert.Equal(0, Alpha(picture, 0, y));
            Assert.Equal(0, Alpha(picture, width - 1, y));
        }
    }

    [Fact]
    public void The_light_is_brightest_in_the_middle_and_falls_off_steadily()
    {
        var light = ArtBook.Draw("luz_glow", 512, 512);
        Assert.True(Alpha(light, 256, 256) >= 250);
        // One above the largest byte, so the first sample always passes. Samples then run from the
        // centre to the right every 16 pixels, and each may exceed the one before by 1 at most,
        // which leaves room for rounding.
        int previous = 256;
        for (int x = 256; x < 512; x += 16)
        {
            int a = Alpha(light, x, 256);
            Assert.True(a <= previous + 1, $"alpha rises from {previous} to {a} at x={x}");
            previous = a;
        }
    }

    [Fact]
    public void The_four_recording_frames_all_differ_and_the_held_button_differs_from_the_resting_one()
    {
        var frames = Enumerable.Range(1, 4).Select(i => ArtBook.Draw($"registro_sonido_on_{i}", 260, 60).Rgba).ToList();
        // The resting indicator joins as index 4, so the loops compare ten pairs; in the failure
        // message 0 to 3 stand for on_1 to on_4.
        frames.Add(ArtBook.Draw("registro_sonido_off_1", 260, 60).Rgba);
        for (int i = 0; i < frames.Count; i++)
            for (int j = i + 1; j < frames.Count; j++)
                Assert.False(frames[i].AsSpan().SequenceEqual(frames[j]), $"indicator pictures {i} and {j} are the same");

        // Both sides of each comparison use the same size, since spans of different length would
        // count as different whatever they showed.
        Assert.False(ArtBook.Draw("boton_micro_on", 220, 220).Rgba.AsSpan().SequenceEqual(ArtBook.Draw("boton_micro_off", 220, 220).Rgba));
        Assert.False(ArtBook.Draw("panel_respuesta", 480, 300).Rgba.AsSpan()
            .SequenceEqual(ArtBook.Draw("panel_respuesta_atlas_02", 480, 300).Rgba));
    }

    [Fact]
    public void The_answer_panels_are_light_behind_the_text()
    {
        foreach (var name in new[] { "panel_respuesta", "panel_respuesta_atlas_02" })
        {
            var panel = ArtBook.Draw(name, 480, 300);
            // Byte offset of the centre pixel, column 240 of row 150: (72000 + 240) * 4 = 288960.
            int i = (150 * 480 + 240) * 4;
            var (r, g, b, a) = (panel.Rgba[i], panel.Rgba[i + 1], panel.Rgba[i + 2], panel.Rgba[i + 3]);
            // At full alpha the premultiplied bytes equal the plain colour, so the luminance below
            // needs no division by alpha.
            Assert.Equal(255, a);
            // Relative luminance well above that of the dark-blue answer text (0, 0, 0.57).
            Assert.True(0.2126 * r + 0.7152 * g + 0.0722 * b > 220, $"{name} centre is ({r}, {g}, {b})");
        }
    }

    [Fact]
    public void Drawing_is_the_same_on_every_run()
    {
        Assert.Equal(ArtBook.Draw("cielo_nocturno", 540, 960).Rgba, ArtBook.Draw("cielo_nocturno", 540, 960).Rgba);
    }

    [Fact]
    public void An_unknown_name_is_refused_with_the_known_names()
    {
        // The name is the beginning of two real ones, so a lookup that accepted prefixes would
        // fail here. Assert.Throws wants exactly ArgumentException, not a derived type.
        var error = Assert.Throws<ArgumentException>(() => ArtBook.Draw("boton_micro", 10, 10));
        Assert.Contains("boton_micro_off", error.Message);
        Assert.Contains("cielo_nocturno", error.Message);
    }

    /// <summary>
    /// Rows follow one another without padding and alpha is the fourth byte of a pixel: (1, 2) in a
    /// picture 4 wide is at (2 * 4 + 1) * 4 + 3 = 39.
    /// </summary>
    private static int Alpha(Picture p, int x, int y) => p.Rgba[(y * p.Width + x) * 4 + 3];

    /// <summary>
    /// The numbered indicator and guide pictures are matched by prefix, so further ones need no
    /// entry; other names must be listed, or the last arm throws.
    /// </summary>
    private static (int, int) TypicalSize(string name) => name switch
    {
        "cielo_nocturno" => (540, 960),
        "boton_micro_off" or "boton_micro_on" => (220, 220),
        "logo" => (420, 200),
        "panel_respuesta" or "panel_respuesta_atlas_02" => (480, 300),
        "particula_estrella" or "particula_brillo" => (32, 32),
        "luz_glow" => (512, 512),
        "blanco" => (4, 4),
        "fondo_azul_intro" or "fondo_estrellas" => (540, 960),
        "icono_brisvantel" => (240, 240),
        "altavoz_maximo" or "altavoz_minimo" => (48, 48),
        "slider_pista" or "slider_relleno" => (300, 24),
        "slider_mango" => (48, 48),
        "logo_eclipse" => (320, 320),
        "logo_letra_brisvantel" => (440, 110),
        "panel_ajustes" => (460, 600),
        "panel_tarjeta" => (440, 200),
        "boton_dorado" => (190, 64),
        "marca_on" or "marca_off" => (112, 56),
        "boton_menu" => (68, 68),
        "estrellas_calificar" or "mosaico_mas_juegos" => (200, 60),
        "anillo_foco" => (100, 100),
        ArtBook.IconName => (64, 64),
        _ when name.StartsWith("registro_sonido_", StringComparison.Ordinal) => (260, 60),
        _ when name.StartsWith("guia_", StringComparison.Ordinal) => (260, 260),
        _ => throw new ArgumentException($"No typical size for {name}; add it here."),
    };
}
