namespace Velmora.Game.Framework.Native;

/// <summary>The platform side of the game: calls by method name with string arguments.</summary>
public interface INativeBridge
{
    void Call(string method, params string[] args);
    string CallReturnStr(string method, params string[] args);
    int CallReturnInt(string method, params string[] args);
}
