/*
 * Decides from the profile's last claim and the bonus table whether a day is due, and either opens
 * the calendar with endAction or runs endAction directly.
 */
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Progression.DailyBonus;

namespace Velmora.Game.Progression;

/// <summary>The daily-bonus clock: due 24 hours after the last claim, from level 4 on, until the last day.</summary>
public sealed partial class GameMan
{
    private const long DayMs = 86_400_000L;

    public long GetDailyBonusLeftTimeSec()
    {
        var elapsed = Utils.GetCurrentTime() - _player.player.lastClaimDailyBonusTime;
        // Times are in milliseconds: 3,600,500 elapsed gives 86,400 - 3,600 = 82,800 seconds. From
        // 86,400,000 on the result is 0, never negative.
        return elapsed < DayMs + 1000 ? 86_400 - elapsed / 1000 : 0;
    }

    public bool CanClaimDailyBonus()
    {
        var player = _player.player;
        var last = _config.GetMaxDailyBonus();
        return player.level > 3 && last is not null && player.lastClaimDailyBonusId < last.id && GetDailyBonusLeftTimeSec() <= 0;
    }

    public void CheckDailyBonus(Action? endAction)
    {
        if (CanClaimDailyBonus()) VelmoraDailyBonusComponent.CreateAndPop(endAction);
        else endAction?.Invoke();
    }
}
