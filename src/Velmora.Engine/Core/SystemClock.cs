/*
 * Reads the machine's local time afresh on every access, milliseconds included.
 */
namespace Velmora.Engine.Core;

public sealed class SystemClock : IClock
{
    public long NowMilliseconds => (long)(DateTime.Now - new DateTime(1970, 1, 1)).TotalMilliseconds;
    public DateTime Now => DateTime.Now;
}
