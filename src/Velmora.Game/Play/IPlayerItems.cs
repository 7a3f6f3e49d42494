using Velmora.Game.Config;

namespace Velmora.Game.Play;

/// <summary>What the board reads of the player's things (skins, items, diamonds) and the rewarded video for hints.</summary>
public interface IPlayerItems
{
    int Diamonds { get; }

    /// <summary>The player's newest main-list level.</summary>
    int Level { get; }

    bool DarkMode { get; }

    int GetCurrentSkinId(ItemType family);

    int GetItemCount(ItemType type);

    void UseItem(ItemType type);

    bool IsItemUse(ItemType type, LevelListType list, int levelId);

    void SetItemUse(ItemType type, LevelListType list, int levelId, bool used);

    /// <summary>Plays a rewarded video; <paramref name="result"/> says whether it was watched.</summary>
    void ShowRewardVideo(string name, Action<bool> result);
}
