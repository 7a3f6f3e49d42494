using Velmora.Engine.Core;
using Velmora.Game.Platform.Notifications;

namespace Velmora.Game.Framework.Startup;

/// <summary>Local notifications: one channel, explicit ids (1000 + badge number), cancel all.</summary>
public sealed class NotificationManager : PersistentSingleton<NotificationManager>
{
    public const string ChannelId = "channel_id";

    /// <summary>The desktop stand-in of the phone's notification service.</summary>
    public DesktopNotificationService Service { get; } = new();

    public void RegisterNotification()
    {
        Service.RegisterChannel(ChannelId, "Default Channel", "Generic notifications", 3);
    }

    public void ScheduleNotification(int timeFromNow, string alertText, string alertAction, int badgeNumber)
    {
        Service.Schedule(new ScheduledNotification
        {
            id = badgeNumber + 1000,
            title = alertAction,
            text = alertText,
            channelId = ChannelId,
            fireAtMs = Clock.Current.NowMilliseconds + timeFromNow * 1000L,
        });
    }

    public void UnscheduleNotification() => Service.CancelAll();

    public override void Update()
    {
        // On the desktop a notification can only be seen while the game is out of sight.
        var host = GameHost.Current;
        if (host is null || !host.Backend.IsMinimized || Service.Pending.Count == 0) return;
        Service.ShowDue(Clock.Current.NowMilliseconds);
    }
}
