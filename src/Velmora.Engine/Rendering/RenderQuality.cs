using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>Quality choices the backends read when they load resources; textures already loaded keep theirs.</summary>
public static class RenderQuality
{
    public static TextureQuality Textures { get => Ambient.Get<State>().Textures; set => Ambient.Get<State>().Textures = value; }

    private sealed class State
    {
        public TextureQuality Textures = TextureQuality.High;
    }

    /// <summary>The game's quality levels (0, 3, 5) mapped to texture sampling.</summary>
    public static TextureQuality ForLevel(int level) => level switch
    {
        <= 0 => TextureQuality.Low,
        < 5 => TextureQuality.Medium,
        _ => TextureQuality.High,
    };
}
