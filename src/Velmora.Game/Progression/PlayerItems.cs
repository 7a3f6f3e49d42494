/*
 * Serves the board's item interface by passing calls straight on: reads and changes go to
 * PlayerMan, reward videos to StoreMan. It caches nothing, so a value read after a change is
 * already the new one.
 */
using Velmora.Game.Config;
using Velmora.Game.Play;
using Velmora.Game.Progression.Store;

namespace Velmora.Game.Progression;

/// <summary>The player's things as the board reads them, kept by <see cref="PlayerMan"/>; videos through <see cref="StoreMan"/>.</summary>
public sealed class PlayerItems(PlayerMan player, StoreMan store) : IPlayerItems
{
    private PlayerMan Player { get; } = player;

    public int Diamonds => Player.GetDiamonds();
    public int Level => Player.GetLevel();
    public bool DarkMode => Player.player.darkMode;

    public int GetCurrentSkinId(ItemType family) => Player.GetCurrentSkinId(family);
    public int GetItemCount(ItemType type) => Player.GetItemCount(type);
    /// <summary>
    /// PlayerMan.UseItem returns false and changes nothing at a count of zero; that result is
    /// dropped here, so check GetItemCount first.
    /// </summary>
    public void UseItem(ItemType type) => Player.UseItem(type);
    public bool IsItemUse(ItemType type, LevelListType list, int levelId) => Player.IsItemUse(type, list, levelId);
    public void SetItemUse(ItemType type, LevelListType list, int levelId, bool used) => Player.SetItemUse(type, list, levelId, used);
    public void ShowRewardVideo(string name, Action<bool> result) => store.CheckAndShowRewardVideo(name, result);
}
