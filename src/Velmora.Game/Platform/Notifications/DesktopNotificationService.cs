using System.Diagnostics;
using Velmora.Engine.Core;
using Velmora.Game.Framework.Startup;
using Debug = Velmora.Engine.Core.Debug;

namespace Velmora.Game.Platform.Notifications;

/// <summary>
/// Local notifications on the desktop: kept in-process and shown through the desktop's notification tool when due
/// while the game window is minimised (the phone would show them while the game is in the background).
/// </summary>
public sealed class DesktopNotificationService : INotificationService
{
    private readonly List<ScheduledNotification> _pending = new();
    private bool _senderFailedLogged;

    /// <summary>Shows one notification; returns false when it could not be shown. Tests replace it.</summary>
    public Func<string, string, bool> Sender { get; set; }

    public string? ChannelId { get; private set; }
    public string? ChannelName { get; private set; }
    public string? ChannelDescription { get; private set; }
    public int ChannelImportance { get; private set; }

    public DesktopNotificationService()
    {
        Sender = SendWithNotifySend;
    }

    public IReadOnlyList<ScheduledNotification> Pending => _pending;

    public void RegisterChannel(string id, string name, string description, int importance)
    {
        ChannelId = id;
        ChannelName = name;
        ChannelDescription = description;
        ChannelImportance = importance;
    }

    public void Schedule(ScheduledNotification n)
    {
        _pending.RemoveAll(p => p.id == n.id);
        _pending.Add(n);
    }

    public void CancelAll() => _pending.Clear();

    /// <summary>Shows every due notification not shown yet. Called each frame while the window is minimised.</summary>
    public int ShowDue(long nowMs)
    {
        var shown = 0;
        foreach (var n in _pending)
        {
            if (n.shown || n.fireAtMs > nowMs) continue;
            n.shown = true;
            if (Sender(n.title, n.text)) shown++;
        }
        return shown;
    }

    private bool SendWithNotifySend(string title, string text)
    {
        try
        {
            // Arguments as a list: the texts never pass through a shell.
            var psi = new ProcessStartInfo("notify-send") { UseShellExecute = false };
            psi.ArgumentList.Add("--app-name=Velmora");
            psi.ArgumentList.Add("--");
            psi.ArgumentList.Add(title);
            psi.ArgumentList.Add(text);
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            if (!_senderFailedLogged)
            {
                _senderFailedLogged = true;
                Debug.LogWarning("notification not shown, notify-send unavailable: " + e.Message);
            }
            return false;
        }
    }
}
