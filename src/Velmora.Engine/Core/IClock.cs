namespace Velmora.Engine.Core;

/// <summary>Wall-clock source. Game timers that span sessions (daily bonus, ad intervals) read it; tests set it.</summary>
public interface IClock
{
    /// <summary>Milliseconds of local wall-clock time since 1970-01-01.</summary>
    long NowMilliseconds { get; }
    DateTime Now { get; }
}
