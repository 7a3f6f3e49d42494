/*
 * Tracks which skins the player owns, wears and is trying, each keyed by item family. Ownership,
 * worn skin, timed end and trial live in separate maps of the profile, so changing one leaves the
 * others alone. A trial runs from StartSkinTrial, which remembers the worn skin, to EndSkinTrial,
 * which keeps the tried one or puts the remembered one back.
 */
using Velmora.Game.Config;

namespace Velmora.Game.Progression;

public sealed partial class PlayerMan
{
    /// <summary>A timed skin lasts 12 hours.</summary>
    public const long SkinTrialMilliseconds = 43_200_000;

    public bool HasSkin(int id, ItemType itemType) =>
        player.allSkinMap is not null && player.allSkinMap.TryGetValue(itemType, out var inner)
        && inner.TryGetValue(id, out var owned) && owned;

    public void SetClaimedSkin(int id, ItemType itemType)
    {
        SkinFamily(itemType)[id] = true;
        FlushToStorage();
    }

    public void RemoveClaimedSkin(int id, ItemType itemType)
    {
        // The entry stays with the value false, which HasSkin reads the same as a missing one.
        SkinFamily(itemType)[id] = false;
        FlushToStorage();
    }

    private Dictionary<int, bool> SkinFamily(ItemType itemType)
    {
        var all = player.allSkinMap ??= new();
        if (!all.TryGetValue(itemType, out var inner))
        {
            inner = new Dictionary<int, bool>();
            all[itemType] = inner;
        }
        return inner;
    }

    /// <summary>The worn skin; skin 1 when the family has never been set.</summary>
    public int GetCurrentSkinId(ItemType itemType) =>
        player.currentSkinMap is not null && player.currentSkinMap.TryGetValue(itemType, out var id) ? id : 1;

    public void SetCurrentSkinId(int id, ItemType itemType, bool notify)
    {
        // Compares with the stored entry, not with GetCurrentSkinId, so choosing skin 1 in a
        // family never set still stores it.
        if (player.currentSkinMap is not null && player.currentSkinMap.TryGetValue(itemType, out var worn) && worn == id) return;
        (player.currentSkinMap ??= new())[itemType] = id;
        FlushToStorage();
        if (notify) Dispatch(Constant.UpdateSkin);
    }

    public void SetSkinTime(ItemType itemType, int skinId)
    {
        // Stores the end as an absolute clock time: set at 1,000,000 ms, it ends at 44,200,000 ms.
        SkinTimes(itemType)[skinId] = Now() + SkinTrialMilliseconds;
        FlushToStorage();
    }

    /// <summary>
    /// Zero means no time was set. The end is returned even when it has passed, so the caller
    /// compares it with the clock.
    /// </summary>
    public long GetSkinTime(ItemType itemType, int skinId) =>
        SkinTimes(itemType).TryGetValue(skinId, out var end) ? end : 0;

    private Dictionary<int, long> SkinTimes(ItemType itemType)
    {
        var map = player.skinTimeMap ??= new();
        if (!map.TryGetValue(itemType, out var inner))
        {
            inner = new Dictionary<int, long>();
            map[itemType] = inner;
        }
        return inner;
    }

    public void SetTrySkinId(int skinId, ItemType type)
    {
        (player.trySkinDict ??= new())[type] = skinId;
        FlushToStorage();
    }

    /// <summary>Starts a trial: the tried skin is worn and the one worn before is kept to come back.</summary>
    public void StartSkinTrial(int skinId, ItemType type)
    {
        using var _ = DeferWrites();
        // A trial id of 0 means none is running. Wearing 3, trying 7 and then 9 still remembers 3;
        // without this check the second start would remember 7.
        if (GetTrySkinId(type) <= 0) (player.skinBeforeTryDict ??= new())[type] = GetCurrentSkinId(type);
        SetTrySkinId(skinId, type);
        SetCurrentSkinId(skinId, type, false);
    }

    /// <summary>
    /// Ends a trial. Not bought: the skin worn before it comes back (skin 1 if that one is no longer owned).
    /// </summary>
    public void EndSkinTrial(ItemType type, bool bought)
    {
        // SetTrySkinId asks for a write before the remembered skin is removed; deferring puts both
        // changes into one write, also on the early return.
        using var _ = DeferWrites();
        // Read before the next line clears it, since the ownership check below needs it.
        var trial = GetTrySkinId(type);
        SetTrySkinId(0, type);
        var before = player.skinBeforeTryDict is not null && player.skinBeforeTryDict.Remove(type, out var b) ? b : 1;
        // A tried skin that is owned by now stays on even when the caller passes bought as false.
        if (bought || (trial > 0 && HasSkin(trial, type))) return;
        SetCurrentSkinId(HasSkin(before, type) ? before : 1, type, false);
        FlushToStorage();
    }

    public int GetTrySkinId(ItemType type) =>
        player.trySkinDict is not null && player.trySkinDict.TryGetValue(type, out var id) ? id : 0;

    public void SetEggClickedSkin()
    {
        player.clickedEggSkin = true;
        FlushToStorage();
    }

    public bool IsEggClickedSkin() => player.clickedEggSkin;

    public void SetBalloonClickedSkin()
    {
        player.clickedBalloonSkin = true;
        FlushToStorage();
    }

    public bool IsBalloonClickedSkin() => player.clickedBalloonSkin;
}
