namespace Velmora.Engine.Core;

/// <summary>Wall-clock source. Game timers that span sessions (daily bonus, ad intervals) read it; tests set it.</summary>
public interface IClock
{
    /// <summary>Milliseconds of local wall-clock time since 1970-01-01.</summary>
    long NowMilliseconds { get; }
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public long NowMilliseconds => (long)(DateTime.Now - new DateTime(1970, 1, 1)).TotalMilliseconds;
    public DateTime Now => DateTime.Now;
}

public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start) { Now = start; }
    public DateTime Now { get; set; }
    public long NowMilliseconds => (long)(Now - new DateTime(1970, 1, 1)).TotalMilliseconds;
    public void Advance(TimeSpan by) => Now += by;
}

public static class Clock
{
    public static IClock Current { get; set; } = new SystemClock();
}
