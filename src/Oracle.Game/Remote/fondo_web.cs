using Oracle.Contract;
using Oracle.Engine.Core;
using Oracle.Engine.Parts;
using Oracle.Engine.Scenes;
using Oracle.Engine.Tasks;
using Oracle.Game.Core;

namespace Oracle.Game.Remote;

/// <summary>
/// The question screen's background slideshow: the content server's theme, one image after another on the global
/// clock's counter. The theme's files are read again before every image, so the maker's changes show at the next one.
/// </summary>
public sealed class fondo_web : ThemeReader
{
    private readonly Global_var _global;

    public fondo_web(Global_var global, GameSettings settings) : base(settings, carpeta: "original", formato: ".jpg") =>
        _global = global;

    [SceneValue] public int DuracionFondoWeb = 60;
    public int NumeroDeArchivos = 1;
    public int ContadorArchivos = 1;
    public int contador;
    public string txt_duracion = "", TxtNumeroDeArchivos = "", url = "";

    public override void Start()
    {
        NumeroDeArchivos = 1;
        ContadorArchivos = 1;
        StartTask(Fetch());
    }

    public override void Update()
    {
        if (NumeroDeArchivos < 2) return;
        contador = _global.contador;
        // A display time of 0 would match the counter again in the very frame it is reset, and ask the server for a
        // new image every frame; like a negative time, it keeps the image on screen.
        if (DuracionFondoWeb <= 0 || _global.contador != DuracionFondoWeb) return;
        _global.contador = 0;
        if (ContadorArchivos < NumeroDeArchivos) ContadorArchivos++;
        else if (ContadorArchivos == NumeroDeArchivos) ContadorArchivos = 1;
        StartTask(Fetch());
    }

    protected override IEnumerator<Wait> AfterTheme()
    {
        txt_duracion = ThemeFiles.In(Tema, ThemeFiles.DuracionFondoWeb);
        var d = Platform.Http.Get(txt_duracion);
        yield return Wait.For(d);
        if (!SwitchFile.TryParseInt32(d.Text, out int duracion)) yield break;
        DuracionFondoWeb = duracion;

        TxtNumeroDeArchivos = ThemeFiles.In(Tema, ThemeFiles.NumeroDeArchivos);
        d = Platform.Http.Get(TxtNumeroDeArchivos);
        yield return Wait.For(d);
        if (!SwitchFile.TryParseInt32(d.Text, out int numero)) yield break;
        NumeroDeArchivos = numero;

        url = ThemeFiles.SlideImage(Tema, ContadorArchivos, formato);
        d = Platform.Http.Get(url, decodeImage: true);
        yield return Wait.For(d);
        if (SwitchFile.IsMissingImage(d))
        {
            ContadorArchivos = 1;
            yield break;
        }
        var material = thisRenderer.Material;
        material.Color = Color4.White;
        material.SetMainImage(d.Image, url);
    }
}
