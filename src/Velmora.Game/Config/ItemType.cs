namespace Velmora.Game.Config;

/// <summary>Item kinds; the numbers are stored, the names are map keys in the profile.</summary>
public enum ItemType
{
    NONE = 0,
    DIAMOND = 1,
    SKIN = 2,
    EGG_SKIN = 3,
    WALL_SKIN = 4,
    BOX = 5,
    ENERGY = 6,
    COINS = 7,
    UNLIMITED_ENERGY = 8,
    FORKLIFT = 10,
    UNCLEAR = 11,
    SHOCKWAVE = 12,
    HAMMER = 13,
    STEELPLATE = 14,
    GIFTBOX = 15,
    GOLD_AIM = 16,
    HINT = 17,
    REMEMBER = 18,
    MAGNET = 19,
    SHIELD = 20,
    FIRE_BALL = 30,
    ICE_BALL = 31,
    THUNDER_BALL = 32,
    GHOST_BALL = 33,
    WAVE_BALL = 34,
    STEP_BACK = 35,
}
