namespace Velmora.Engine.Backends;

/// <summary>A texture the backend holds; Id 0 means none.</summary>
public readonly record struct TextureHandle(int Id, int Width, int Height)
{
    public bool IsValid => Id != 0;
}
