namespace Wallgulp.Desktop.Rendering;

/// <summary>Defines a shader may test to leave out work a draw does not need; the device turns each on per draw.</summary>
/// <remarks>
/// A shader gets a switch only when its fragment stage names it, so shaders that do not care compile one variant.
/// The bits sit above those of the optional textures in a variant's feature mask.
/// </remarks>
internal static class ShaderSwitch
{
    /// <summary>The material or its overrides set a main texture: without one the shader takes white and skips the read.</summary>
    public const int MainTexture = 1 << 24;

    /// <summary>The scene has fog: without it the shader skips the per-pixel distance.</summary>
    public const int Fog = 1 << 25;

    /// <summary>Every triangle of the mesh has one normal at its three corners, so its lighting is the same at every pixel and is worked out per vertex.</summary>
    public const int FlatFaces = 1 << 26;

    /// <summary>The most optional textures a shader may have: their bits stay below the switches'.</summary>
    public const int MaxOptionalTextures = 24;

    /// <summary>Every switch with the define that turns it on.</summary>
    public static readonly (int Bit, string Define)[] All =
    {
        (MainTexture, ShaderLibrary.FeaturePrefix + "_MainTex"),
        (Fog, "FOG"),
        (FlatFaces, "FLAT_FACES"),
    };
}
