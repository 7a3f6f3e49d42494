/*
 * Keeps started coroutines in a list and advances each until it yields a wait or ends. Start runs
 * a routine straight away up to its first wait, and Tick resumes those whose time has come and
 * whose condition holds. Advance just marks a finished coroutine as done; the list is swept at the
 * end of a Tick.
 */
using System.Collections;
using Velmora.Engine.Core;

namespace Velmora.Engine.Scenes;

/// <summary>Runs coroutines and timed waits on the host's clock, once per frame after Update.</summary>
public sealed class CoroutineRunner
{
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _tickList = new();
    private bool _ticking;

    public int Count => _running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        _running.Add(c);
        Advance(c);
        return c;
    }

    public void Stop(Coroutine c) { c.IsDone = true; _running.Remove(c); }

    public void StopAll(Component owner)
    {
        foreach (var c in _running.Where(c => c.Owner == owner).ToList()) Stop(c);
    }

    internal void Tick()
    {
        if (_ticking) { TickOver(_running.ToArray()); return; } // a nested host step: rare, so a copy is fine
        // A coroutine may start or stop others: step the ones running now, from a reused copy.
        _ticking = true;
        try
        {
            _tickList.Clear();
            _tickList.AddRange(_running);
            TickOver(_tickList);
        }
        finally
        {
            _tickList.Clear();
            _ticking = false;
        }
        _running.RemoveAll(static c => c.IsDone);
    }

    private void TickOver(IReadOnlyList<Coroutine> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDone) continue;
            // A coroutine ends with its owner but merely pauses while the object is inactive. Its
            // wait keeps counting meanwhile, so it may resume on the first tick after
            // reactivation.
            if (c.Owner.Destroyed || c.Owner.gameObject.IsDestroyed) { Stop(c); continue; }
            if (!c.Owner.gameObject.activeInHierarchy) continue;
            if (Time.time + 1e-9 < c.WaitUntil) continue;
            if (c.WaitCondition is not null && !c.WaitCondition()) continue;
            Advance(c);
        }
    }

    internal void Clear() => _running.Clear();

    private static void Advance(Coroutine c)
    {
        c.WaitCondition = null;
        while (c.Stack.Count > 0)
        {
            var top = c.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // The error ends the whole coroutine: outer routines on the stack are not resumed.
                Debug.LogError($"coroutine of {c.Owner.GetType().Name} failed: {e}");
                c.IsDone = true;
                return;
            }
            // A finished nested routine hands control back to the one below it within the same
            // call, without waiting a frame.
            if (!moved) { c.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case WaitForSeconds w: c.WaitUntil = Time.time + w.Seconds; return;
                case WaitUntil u: c.WaitCondition = u.Condition; return;
                case IEnumerator nested: c.Stack.Push(nested); continue;
                // The 1e-6 wait exceeds Tick's 1e-9 tolerance, so the routine resumes only after
                // Time.time has moved on.
                default: c.WaitUntil = Time.time + 1e-6; return; // null: next frame
            }
        }
        c.IsDone = true;
    }
}
