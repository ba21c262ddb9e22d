using Oracle.Art;
using Oracle.Engine;
using Oracle.Engine.Core;
using Oracle.Engine.Parts;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Game;
using Oracle.Game.Core;

namespace Oracle.Desktop.Tests.Rendering;

/// <summary>
/// The rating stars on the pause panel's rate card, as the window draws them: in every language (a right-to-left one
/// mirrors the layout) and at every window size, the stars' ink stays inside the card's thin gold line and clear of
/// the RATE button beside them.
/// </summary>
public sealed class RatePanelStarsTests
{
    // From a small window to a 4K screen's full-screen letterbox (the logical screen is 540 wide).
    private static readonly float[] Scales = [0.5f, 0.75f, 1, 1.25f, 1.5f, 2, 2.5f, 4];

    public static TheoryData<DeviceLanguage> Languages => new(Enum.GetValues<DeviceLanguage>());

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_stars_stay_inside_the_rate_cards_frame(DeviceLanguage language)
    {
        var runtime = new Runtime(new RuntimeOptions { Language = language, Clips = n => new Clip(n, 1) });
        var loop = new GameLoop(runtime, new GameCatalog(new GameSettings()), SceneOverrides.None);
        loop.Boot(SceneNames.Question);
        var scene = loop.Current!;
        Rect card = scene.Find("Panel_calificacion")!.WorldRect, stars = scene.Find("estrellas_calificar")!.WorldRect;
        Rect button = scene.Find("boton_calificar")!.WorldRect;
        float sx = card.Width / MenuCardFrame.Width;
        float lineLeft = card.X + MenuCardFrame.InnerLine.Left * sx, lineRight = card.X + MenuCardFrame.InnerLine.Right * sx;
        // Clear of the line itself (1.2 units wide), with a little air.
        const float air = 4;
        foreach (float scale in Scales)
        {
            int w = Math.Max(1, (int)MathF.Round(stars.Width * scale)), h = Math.Max(1, (int)MathF.Round(stars.Height * scale));
            var (first, last) = InkColumns(ArtBook.Draw("estrellas_calificar", w, h));
            float inkLeft = stars.X + first * stars.Width / w, inkRight = stars.X + (last + 1) * stars.Width / w;
            string at = $"{language} at {scale}x: the stars' ink runs from {inkLeft:0.#} to {inkRight:0.#}";
            Assert.True(inkLeft >= lineLeft + air, $"{at}, over the card's left line at {lineLeft:0.#}");
            Assert.True(inkRight <= lineRight - air, $"{at}, over the card's right line at {lineRight:0.#}");
            bool buttonRight = button.X >= stars.X;
            Assert.True(buttonRight ? inkRight <= button.X : inkLeft >= button.X + button.Width,
                $"{at}, into the RATE button [{button.X}, {button.X + button.Width}]");
        }
    }

    /// <summary>The first and last columns holding any visible ink.</summary>
    private static (int First, int Last) InkColumns(Picture picture)
    {
        int first = int.MaxValue, last = -1;
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
                if (picture.Rgba[(y * picture.Width + x) * 4 + 3] >= 8)
                {
                    first = Math.Min(first, x);
                    last = Math.Max(last, x);
                }
        Assert.True(last >= 0, "no stars drawn");
        return (first, last);
    }
}
