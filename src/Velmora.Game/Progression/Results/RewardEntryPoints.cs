using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Progression;

namespace Velmora.Game.Progression.Results;

/// <summary>
/// Where the level flow opens the dialogs of the reward features (free skin, try-end purchase, key box, daily
/// bonus, skin dialog). Each feature sets its entry here when it exists;
/// until then the flow goes on as when no rewarded video is ready, and says so once in the log.
/// </summary>
public static class RewardEntryPoints
{
    /// <summary>Free-skin offer (skin, closing action). Without it: the offer is never claimed and closes at once.</summary>
    public static Action<SkinConfig, Action?>? FreeSkin;
    /// <summary>Try-end purchase (skin id, family, closing action with "purchased").</summary>
    public static Action<int, ItemType, Action<bool>>? PurchaseSkin;
    /// <summary>Key-box room (closing action).</summary>
    public static Action<Action>? KeyBox;
    /// <summary>Daily-bonus dialog (closing action).</summary>
    public static Action<Action?>? DailyBonus;
    /// <summary>Skin dialog (family).</summary>
    public static Action<ItemType>? SkinDialog;

    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    public static bool OpenFreeSkin(SkinConfig skin, Action? end)
    {
        if (FreeSkin is not null) { FreeSkin(skin, end); return true; }
        Missing("free-skin offer");
        return false;
    }

    public static void OpenPurchaseSkin(int id, ItemType type, Action<bool> closed)
    {
        if (PurchaseSkin is not null) { PurchaseSkin(id, type, closed); return; }
        Missing("try-end purchase dialog");
        closed(false);
    }

    public static void OpenKeyBox(Action closed)
    {
        if (KeyBox is not null) { KeyBox(closed); return; }
        Missing("key-box room");
        closed();
    }

    public static void OpenDailyBonus(Action? closed)
    {
        if (DailyBonus is not null) { DailyBonus(closed); return; }
        Missing("daily-bonus dialog");
        closed?.Invoke();
    }

    public static void OpenSkinDialog(ItemType type)
    {
        if (SkinDialog is not null) { SkinDialog(type); return; }
        Missing("skin dialog");
    }

    private static void Missing(string what)
    {
        if (Reported.Add(what)) Debug.Log(what + " not available in this build, going on without it");
    }
}
