/*
 * Stands in for the native bridge in tests: all three call forms add to one list, so their
 * relative order is kept.
 */
using Velmora.Game.Framework.Native;

namespace Velmora.Tests.Platform;

/// <summary>Remembers every bridge call as "method(arg,arg)".</summary>
public sealed class RecordingBridge : INativeBridge
{
    public readonly List<string> Calls = new();

    public void Call(string method, params string[] args) => Calls.Add(method + "(" + string.Join(",", args) + ")");

    /// <summary>
    /// Queries get an empty answer, as on an unknown method.
    /// </summary>
    public string CallReturnStr(string method, params string[] args)
    {
        Call(method, args);
        return "";
    }

    public int CallReturnInt(string method, params string[] args)
    {
        Call(method, args);
        return 0;
    }
}
