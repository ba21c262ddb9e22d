using Oracle.Contract;
using Oracle.Engine.Scenes;
using Oracle.Engine.Core;
using Oracle.Engine.Parts;
using Oracle.Engine.Tasks;
using Oracle.Game.Core;

namespace Oracle.Game.Remote;

/// <summary>
/// The web logo on the game icon screen: fetched from the content server's current theme, put on the logo's
/// material with its shader, then <see cref="iniciar_fade"/> tells the icon screen it may fade it in.
/// </summary>
public sealed class fondo_web_logo : ThemeReader
{
    public fondo_web_logo(GameSettings settings) : base(settings, carpeta: "", formato: "") { }

    public string url = "";
    public bool iniciar_fade;
    [SceneValue] public Image? thisImage;

    public override void Start()
    {
        iniciar_fade = false;
        StartTask(Fetch());
    }

    protected override IEnumerator<Wait> AfterTheme()
    {
        url = ThemeFiles.LogoImage(Tema, formato);
        var d = Platform.Http.Get(url, decodeImage: true);
        yield return Wait.For(d);
        if (SwitchFile.IsMissingImage(d)) yield break;

        var material = thisRenderer.Material;
        material.Color = new Color4(0, 0, 0, 1);
        material.SetMainImage(d.Image, url);
        if (thisImage is not null) thisImage.Material = material;
        material.Shader = Platform.Shaders.Find(GameShaders.LogoShader);
        if (material.Shader is { Name: GameShaders.LogoShader }) iniciar_fade = true;
    }
}
