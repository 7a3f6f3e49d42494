/*
 * Supplies a time that stands still until Now is assigned or Advance is called.
 */
namespace Velmora.Engine.Core;

public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start) { Now = start; }
    public DateTime Now { get; set; }
    public long NowMilliseconds => (long)(Now - new DateTime(1970, 1, 1)).TotalMilliseconds;
    public void Advance(TimeSpan by) => Now += by;
}
