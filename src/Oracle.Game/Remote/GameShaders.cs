using Oracle.Engine.Parts;
using Oracle.Engine.Platform;

namespace Oracle.Game.Remote;

/// <summary>The drawing effects this build carries, by the names the scene's materials ask for.</summary>
public static class GameShaders
{
    /// <summary>The alpha-blended effect the web logo is drawn with; the icon screen fades the logo only once it is on.</summary>
    public const string LogoShader = "MADFINGER/Particles/Alpha Blended_1_cara";

    public static ShaderRegistry Registry() =>
        new ShaderRegistry().Register(new Shader(LogoShader, ShaderBlend.AlphaBlended));
}
