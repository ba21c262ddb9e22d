/*
 * Maps picture names to the code that draws them and renders one on request. Draw searches Book
 * for the name and calls the entry's Drawer with the pixel size. Most entries are made by Design,
 * which ties a drawing routine to the size it was designed for and leaves the rendering to
 * PictureCanvas. Names is derived from Book, so a new table entry is also listed and appears in
 * the error message for unknown names. Nothing is cached here: each call to Draw runs the drawer
 * again.
 */
using SkiaSharp;

namespace Oracle.Art;

/// <summary>Every picture of the game, drawn by code on request at the size the host asks for.</summary>
public static class ArtBook
{
    /// <summary>
    /// Takes the size in pixels. The design size is not a parameter because Design has already
    /// bound it into the delegate.
    /// </summary>
    private delegate Picture Drawer(int width, int height);

    /// <summary>
    /// Nothing is drawn when the table is built; the returned lambda keeps the design size and
    /// routine until a size is asked for. For example, Draw("logo", 200, 100) ends in
    /// PictureCanvas.Render(200, 100, OracleLogo.W, OracleLogo.H, OracleLogo.Draw).
    /// </summary>
    private static Drawer Design(float designWidth, float designHeight, Action<SKCanvas> draw) =>
        (w, h) => PictureCanvas.Render(w, h, designWidth, designHeight, draw);

    /// <summary>
    /// Names must be unique, since the search stops at the first match and a later duplicate would
    /// never be drawn. The two SoftLight entries skip Design and receive the pixel size directly.
    /// The spreads at the end add one picture per animation step: ripples run from 0 to RippleSteps
    /// - 1, while rings run from 0 to RingSteps inclusive, which is why that range is one longer.
    /// Each lambda captures its own step.
    /// </summary>
    private static readonly (string Name, Drawer Draw)[] Book =
    [
        ("cielo_nocturno", Design(NightSky.W, NightSky.H, NightSky.Draw)),
        ("boton_micro_off", Design(MicrophoneButton.Size, MicrophoneButton.Size, MicrophoneButton.DrawAtRest)),
        ("boton_micro_on", Design(MicrophoneButton.Size, MicrophoneButton.Size, MicrophoneButton.DrawHeld)),
        ("registro_sonido_off_1", Design(RecordingIndicator.W, RecordingIndicator.H, RecordingIndicator.DrawAtRest)),
        ("registro_sonido_on_1", Design(RecordingIndicator.W, RecordingIndicator.H, c => RecordingIndicator.DrawActive(c, 1))),
        ("registro_sonido_on_2", Design(RecordingIndicator.W, RecordingIndicator.H, c => RecordingIndicator.DrawActive(c, 2))),
        ("registro_sonido_on_3", Design(RecordingIndicator.W, RecordingIndicator.H, c => RecordingIndicator.DrawActive(c, 3))),
        ("registro_sonido_on_4", Design(RecordingIndicator.W, RecordingIndicator.H, c => RecordingIndicator.DrawActive(c, 4))),
        ("logo", Design(OracleLogo.W, OracleLogo.H, OracleLogo.Draw)),
        ("panel_respuesta", Design(AnswerPanel.W, AnswerPanel.H, AnswerPanel.DrawParchment)),
        ("panel_respuesta_atlas_02", Design(AnswerPanel.W, AnswerPanel.H, AnswerPanel.DrawMoonstone)),
        ("particula_estrella", Design(Particles.Size, Particles.Size, Particles.DrawStar)),
        ("particula_brillo", Design(Particles.Size, Particles.Size, Particles.DrawDot)),
        ("luz_glow", SoftLight.Draw),
        ("blanco", SoftLight.White),
        ("fondo_azul_intro", Design(MakerIntro.W, MakerIntro.H, MakerIntro.DrawBackground)),
        ("icono_brisvantel", Design(MakerIntro.IconSize, MakerIntro.IconSize, MakerIntro.DrawIcon)),
        ("altavoz_maximo", Design(Loudspeaker.Size, Loudspeaker.Size, Loudspeaker.DrawLoud)),
        ("altavoz_minimo", Design(Loudspeaker.Size, Loudspeaker.Size, Loudspeaker.DrawQuiet)),
        ("slider_pista", Design(SliderParts.TrackW, SliderParts.TrackH, SliderParts.DrawTrack)),
        ("slider_relleno", Design(SliderParts.TrackW, SliderParts.TrackH, SliderParts.DrawFill)),
        ("slider_mango", Design(SliderParts.HandleSize, SliderParts.HandleSize, SliderParts.DrawHandle)),
        ("fondo_estrellas", Design(FarewellArt.W, FarewellArt.H, FarewellArt.DrawStarField)),
        ("logo_eclipse", Design(FarewellArt.EclipseSize, FarewellArt.EclipseSize, FarewellArt.DrawEclipse)),
        ("logo_letra_brisvantel", Design(FarewellArt.LetteringW, FarewellArt.LetteringH, FarewellArt.DrawLettering)),
        ("panel_ajustes", Design(MenuArt.SettingsW, MenuArt.SettingsH, MenuArt.DrawSettingsPanel)),
        ("panel_tarjeta", Design(MenuArt.CardW, MenuArt.CardH, MenuArt.DrawCard)),
        ("boton_dorado", Design(MenuArt.ButtonW, MenuArt.ButtonH, MenuArt.DrawButton)),
        ("marca_on", Design(MenuArt.SwitchW, MenuArt.SwitchH, MenuArt.DrawSwitchOn)),
        ("marca_off", Design(MenuArt.SwitchW, MenuArt.SwitchH, MenuArt.DrawSwitchOff)),
        ("boton_menu", Design(MenuArt.GearSize, MenuArt.GearSize, MenuArt.DrawGear)),
        ("estrellas_calificar", Design(MenuArt.IconW, MenuArt.IconH, MenuArt.DrawStars)),
        ("mosaico_mas_juegos", Design(MenuArt.IconW, MenuArt.IconH, MenuArt.DrawTiles)),
        ("anillo_foco", Design(100, 100, MenuArt.DrawFocusRing)),
        (IconName, Design(GameIcon.Size, GameIcon.Size, GameIcon.Draw)),
        .. Enumerable.Range(0, HoldGuide.RippleSteps).Select(step =>
            (HoldGuide.RippleName(step), Design(HoldGuide.Size, HoldGuide.Size, c => HoldGuide.DrawRipple(c, step)))),
        .. Enumerable.Range(0, HoldGuide.RingSteps + 1).Select(step =>
            (HoldGuide.RingName(step), Design(HoldGuide.Size, HoldGuide.Size, c => HoldGuide.DrawRing(c, step)))),
    ];

    /// <summary>
    /// True for a picture of one colour all over: drawn at any size it looks the same, so a host may keep it small
    /// and stretch it.
    /// </summary>
    public static bool IsUniform(string name) => name == "blanco";

    /// <summary>The game's icon: the window's and the launcher's.</summary>
    public const string IconName = "icono_juego";

    /// <summary>
    /// Has to stay below Book: static initialisers run in textual order, and above it this would
    /// read a null table. The read-only wrapper keeps callers from casting back to the array and
    /// changing it. The order is that of Book.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(Book.Select(entry => entry.Name).ToArray());

    /// <summary>Draws the named picture at width x height pixels.</summary>
    /// <exception cref="ArgumentException">The name is not one of <see cref="Names"/>.</exception>
    public static Picture Draw(string name, int width, int height)
    {
        // The comparison is ordinal and case-sensitive, so "Logo" does not find "logo". Width and
        // height are passed on unchecked.
        foreach (var (entryName, draw) in Book)
            if (entryName == name) return draw(width, height);
        // A null name also ends here, as it equals no entry.
        throw new ArgumentException($"Unknown picture \"{name}\". Known pictures: {string.Join(", ", Names)}.", nameof(name));
    }
}
