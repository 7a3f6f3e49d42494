namespace Velmora.Game.Framework.Startup;

/// <summary>One pending local notification; a later one with the same id replaces it.</summary>
public sealed class ScheduledNotification
{
    public int id;
    public string title = "";
    public string text = "";
    public string channelId = "";
    /// <summary>Game-clock milliseconds at which it is due.</summary>
    public long fireAtMs;
    public bool shown;
}
