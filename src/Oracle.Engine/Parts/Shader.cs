namespace Oracle.Engine.Parts;

/// <summary>How a material's picture is laid over what is drawn below it.</summary>
public enum ShaderBlend
{
    /// <summary>Colour times picture, blended by the picture's alpha.</summary>
    AlphaBlended,

    /// <summary>Colour times picture, added to what is below.</summary>
    Additive,
}

/// <summary>One of the game's own drawing effects, by the name materials look it up with.</summary>
public sealed record Shader(string Name, ShaderBlend Blend);
