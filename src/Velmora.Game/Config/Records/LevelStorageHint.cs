namespace Velmora.Game.Config.Records;

/// <summary>A hint entry of community level content; read and not used.</summary>
public sealed class LevelStorageHint
{
    public int x;
    public int y;
    public int d;
}
