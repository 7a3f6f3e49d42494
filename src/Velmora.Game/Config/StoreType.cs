namespace Velmora.Game.Config;

/// <summary>Kinds of item-shop rows.</summary>
public enum StoreType
{
    None = 0,
    Diamonds = 2,
    Hint = 4,
    Memory = 5,
    Magnet = 6,
    Shield = 7,
    StepBack = 13,
}
