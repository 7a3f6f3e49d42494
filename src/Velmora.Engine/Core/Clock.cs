/*
 * Keeps one replaceable wall clock per Ambient scope, a SystemClock until set.
 */
namespace Velmora.Engine.Core;

public static class Clock
{
    private sealed class State
    {
        public IClock Current = new SystemClock();
    }

    public static IClock Current { get => Ambient.Get<State>().Current; set => Ambient.Get<State>().Current = value; }
}
