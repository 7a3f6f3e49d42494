namespace Velmora.Engine.Rendering;

/// <summary>How textures are sampled; the game picks it once at start-up from the machine's memory.</summary>
public enum TextureQuality
{
    /// <summary>Bilinear without mipmaps: least memory.</summary>
    Low,
    /// <summary>Bilinear with mipmaps.</summary>
    Medium,
    /// <summary>Trilinear with mipmaps: smoothest when sprites are drawn small.</summary>
    High,
}
