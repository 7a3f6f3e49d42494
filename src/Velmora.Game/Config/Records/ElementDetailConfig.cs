using System.Numerics;

namespace Velmora.Game.Config.Records;

/// <summary>An entry of the element catalogue: kind, pictures and placement options.</summary>
public sealed class ElementDetailConfig
{
    public int id;
    public int type;
    public string? image;
    public string? levelImage;
    public int rotation;
    public bool union;
    public int width;
    public int height;
    public bool flip;
    public bool production;
    public bool overlap;
    public List<float>? offset;
    public int targetId;
    public string? prefix;

    public WormType Kind => (WormType)type;

    public int GetWidth() => width < 2 ? 1 : width;

    public int GetHeight() => height < 2 ? 1 : height;

    public string? GetDefaultImage() => image;

    /// <summary>The placement offset in board units; nothing unless both entries are given.</summary>
    public Vector2 GetOffset() =>
        offset is { Count: >= 2 } ? new Vector2(offset[0] * LevelConfig.CellSize, offset[1] * LevelConfig.CellSize) : Vector2.Zero;

    /// <summary>Walkers get a line each: men, muscle men and robbers.</summary>
    public bool IsWalker() => Kind is WormType.Man or WormType.MuscleMan or WormType.Robber;
}
