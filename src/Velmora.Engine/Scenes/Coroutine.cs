/*
 * Holds one routine's state for CoroutineRunner: the stack of nested enumerators, innermost on
 * top, and its current wait.
 */
using System.Collections;

namespace Velmora.Engine.Scenes;

public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine) { Owner = owner; Stack.Push(routine); }
    internal Component Owner { get; }
    internal Stack<IEnumerator> Stack { get; } = new();
    internal double WaitUntil;
    internal Func<bool>? WaitCondition;
    public bool IsDone { get; internal set; }
}
