using Velmora.Engine.Core;

namespace Velmora.Game.Framework.Startup;

/// <summary>Local notifications: one channel, explicit ids (1000 + badge number), cancel all.</summary>
public sealed class NotificationManager : PersistentSingleton<NotificationManager>
{
    public const string ChannelId = "channel_id";

    /// <summary>The platform's notification service, chosen by the composition; null when the host has none.</summary>
    public INotificationService? Service { get; set; }

    public void RegisterNotification()
    {
        Service?.RegisterChannel(ChannelId, "Default Channel", "Generic notifications", 3);
    }

    public void ScheduleNotification(int timeFromNow, string alertText, string alertAction, int badgeNumber)
    {
        Service?.Schedule(new ScheduledNotification
        {
            id = badgeNumber + 1000,
            title = alertAction,
            text = alertText,
            channelId = ChannelId,
            fireAtMs = Clock.Current.NowMilliseconds + timeFromNow * 1000L,
        });
    }

    public void UnscheduleNotification() => Service?.CancelAll();

    public override void Update()
    {
        // On the desktop a notification can only be seen while the game is out of sight.
        var host = gameObject.Host;
        if (host is null || !host.Backend.IsMinimized || Service is null || Service.Pending.Count == 0) return;
        Service.ShowDue(Clock.Current.NowMilliseconds);
    }
}
