using Oracle.Engine.Core;
using Oracle.Engine.Parts;
using Oracle.Engine.Scenes;
using Oracle.Engine.Tasks;
using Oracle.Game.Core;

namespace Oracle.Game.Remote;

/// <summary>
/// The web logo on the game icon screen: fetched from the content server's current theme, put on the logo's
/// material with its shader, then <see cref="iniciar_fade"/> tells the icon screen it may fade it in.
/// </summary>
public sealed class fondo_web_logo : Component
{
    public fondo_web_logo(GameSettings settings)
    {
        txt_conexion = settings.Address(SwitchPaths.Conexion);
        directorio = settings.Address(SwitchPaths.FondoWeb);
        txt_tema = settings.Address(SwitchPaths.Tema);
    }

    public override string TypeName => "fondo_web_logo";

    public string txt_conexion;
    public string conexion = "";
    public string directorio;
    public string txt_tema;
    public string carpeta = "";
    public string formato = "";
    public string txt_formato = "";
    public string url = "";
    public bool iniciar_fade;
    public Renderer thisRenderer = null!;
    public Image? thisImage;


    public override void Start()
    {
        iniciar_fade = false;
        StartTask(Descargar());
    }

    private IEnumerator<Wait> Descargar()
    {
        var d = Platform.Http.Get(txt_conexion);
        yield return Wait.For(d);
        conexion = d.Text;
        if (!SwitchFile.Is(conexion, "on")) yield break;

        d = Platform.Http.Get(txt_tema);
        yield return Wait.For(d);
        carpeta = d.Text;

        txt_formato = SwitchPaths.ThemeFolder(directorio, carpeta) + SwitchPaths.Formato;
        d = Platform.Http.Get(txt_formato);
        yield return Wait.For(d);
        formato = d.Text;

        url = SwitchPaths.LogoImage(SwitchPaths.ThemeFolder(directorio, carpeta), formato);
        d = Platform.Http.Get(url, decodeImage: true);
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
