using Velmora.Engine.Core;

namespace Velmora.Game.Framework.Native;

/// <summary>The game's one door to the platform bridge; every platform call goes through here.</summary>
public sealed class AndroidUtils : PersistentSingleton<AndroidUtils>
{
    /// <summary>The platform's bridge, chosen by the composition; tests put a recording bridge here.</summary>
    public INativeBridge? Bridge { get; set; }

    public void CallStatic(string method, params string[] args)
    {
        if (Bridge is null) { NotBound(method); return; }
        try { Bridge.Call(method, args); }
        catch (Exception e) { Failed(method, e); }
    }

    public string CallStaticReturnStr(string method, params string[] args)
    {
        if (Bridge is null) { NotBound(method); return ""; }
        try { return Bridge.CallReturnStr(method, args) ?? ""; }
        catch (Exception e) { Failed(method, e); return ""; }
    }

    public int CallStaticReturnInt(string method, params string[] args)
    {
        if (Bridge is null) { NotBound(method); return 0; }
        try { return Bridge.CallReturnInt(method, args); }
        catch (Exception e) { Failed(method, e); return 0; }
    }

    private static void NotBound(string method) => Debug.LogWarning("AndroidUtils: no bridge bound, " + method + " skipped");

    // A platform fault must never stop the game: log it and answer as "nothing".
    private static void Failed(string method, Exception e) => Debug.LogError("AndroidUtils: " + method + " failed: " + e.Message);
}
