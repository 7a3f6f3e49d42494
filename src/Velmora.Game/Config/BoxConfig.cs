namespace Velmora.Game.Config;

/// <summary>One reward hidden in a key box.</summary>
public sealed class BoxConfig
{
    public int count;
    public int type;
    public SkinConfig? skinConfig;

    /// <summary>Atlas and sprite name of the reward; none for kinds without a picture.</summary>
    public (string atlas, string sprite)? GetSpriteName() => type switch
    {
        (int)ItemType.DIAMOND => ("UI", "carrot"),
        (int)ItemType.SKIN => ("SkinsUI", "skin_" + (skinConfig?.id ?? 0)),
        (int)ItemType.EGG_SKIN => ("SkinsUI", "house_" + (skinConfig?.id ?? 0)),
        (int)ItemType.HINT => ("UI", "hint"),
        _ => null,
    };
}
