/*
 * Measures one event dispatch through the shared TTEventDispatcher to 50 listeners, which Setup
 * registers after installing the game on a headless host.
 */
using BenchmarkDotNet.Attributes;
using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Game.App;
using Velmora.Game.Framework;
using Velmora.Game.Progression;

namespace Velmora.Benchmarks;

/// <summary>One dispatch of "UpdateDiamonds" to 50 registered views.</summary>
[MemoryDiagnoser]
public class DispatchBenchmark
{
    private sealed class Listener
    {
        public int Sum;
        public void OnDiamonds(TTEvent e) => Sum += ((DiamondsUpdate)e.data!).delta;
    }

    private GameHost? _host;
    /// <summary>
    /// Built once and reused, so the memory figures leave out the payload's own allocation.
    /// </summary>
    private readonly DiamondsUpdate _payload = new(10, 1);

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new HeadlessBackend());
        GameComposition.Install(_host);
        // Each turn makes its own Listener, giving 50 separate targets.
        for (var i = 0; i < 50; i++)
            TTEventDispatcher.Instance.AddEventListener("UpdateDiamonds", new TTListenerSelector(new Listener().OnDiamonds));
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int DispatchTo50() => TTEventDispatcher.Instance.DispatchEvent("UpdateDiamonds", _payload);
}
