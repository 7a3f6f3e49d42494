namespace Velmora.Game.Config;

/// <summary>How a skin is obtained.</summary>
public enum SkinType
{
    Normal = 1,
    Box = 2,
    Wheel = 3,
}
