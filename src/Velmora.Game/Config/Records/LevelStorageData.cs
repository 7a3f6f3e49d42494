namespace Velmora.Game.Config.Records;

/// <summary>The storage form of a community level, carried as JSON text in the server record.</summary>
public sealed class LevelStorageData
{
    public int width;
    public int height;
    public List<BrickConfig>? bricks;
    public List<LevelStorageHint>? hints;
}
