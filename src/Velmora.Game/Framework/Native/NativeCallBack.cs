using System.Collections.Concurrent;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Framework.Native;

/// <summary>
/// Receives the platform's one-string messages. The platform may post from any thread; messages wait in a
/// queue and are handed to the methods below on the main thread, in the order they were sent.
/// </summary>
public sealed class NativeCallBack : MonoBehaviour
{
    public const string ObjectName = "NativeCallBack";

    private sealed class State
    {
        public readonly ConcurrentQueue<(string Method, string Message)> Pending = new();
    }

    /// <summary>One queue per process (per test flow in a test run), like the platform's own.</summary>
    private static ConcurrentQueue<(string Method, string Message)> Pending => Ambient.Get<State>().Pending;

    /// <summary>Thread-safe: queue a message for delivery on the next frame.</summary>
    public static void SendMessage(string method, string message) => Pending.Enqueue((method, message ?? ""));

    /// <summary>Messages not yet delivered (they wait while no receiver exists).</summary>
    public static int PendingCount => Pending.Count;

    internal static void ClearPending() => Pending.Clear();

    /// <summary>The receiver object, made once and kept across scenes.</summary>
    public static NativeCallBack Create()
    {
        var existing = GameObject.Find(ObjectName)?.GetComponent<NativeCallBack>();
        if (existing is not null) return existing;
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<NativeCallBack>();
    }

    public override void Awake() => GameObject.DontDestroyOnLoad(gameObject);

    public override void Update()
    {
        while (Pending.TryDequeue(out var m)) Deliver(m.Method, m.Message);
    }

    private void Deliver(string method, string message)
    {
        switch (method)
        {
            case "onFacebookLoginResponse": onFacebookLoginResponse(message); break;
            case "onVideoAdFinished": onVideoAdFinished(message); break;
            case "onShowVideoAdBegin": onShowVideoAdBegin(message); break;
            case "onInterstitialAdFinished":
            case "onShowVideoAdEnd":
            case "onShowInterstitialAdStart":
            case "onRemoteConfigReceived":
            case "onFacebookShareResponse":
                break;
            default:
                Debug.LogWarning("NativeCallBack: unknown message " + method);
                break;
        }
    }

    public void onFacebookLoginResponse(string message) => FacebookManager.Of(this).OnLoginResponse(message);

    public void onVideoAdFinished(string message) => Debug.Log("NativeCallBack onVideoAdFinished");

    public void onShowVideoAdBegin(string message) => Debug.Log("NativeCallBack onShowVideoAdBegin");
}
