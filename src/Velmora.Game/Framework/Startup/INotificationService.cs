namespace Velmora.Game.Framework.Startup;

/// <summary>The platform's local notifications: one channel, scheduled notifications with explicit ids, cancel all.</summary>
public interface INotificationService
{
    string? ChannelId { get; }

    /// <summary>Scheduled and not cancelled, in the order scheduled.</summary>
    IReadOnlyList<ScheduledNotification> Pending { get; }

    void RegisterChannel(string id, string name, string description, int importance);

    /// <summary>Schedules <paramref name="n"/>; one already pending with the same id is replaced.</summary>
    void Schedule(ScheduledNotification n);

    void CancelAll();

    /// <summary>Shows every due notification not shown yet; returns how many were shown.</summary>
    int ShowDue(long nowMs);
}
