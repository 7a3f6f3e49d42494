using Velmora.Engine.Core;

namespace Velmora.Game.Framework.Native;

/// <summary>Social login through the platform bridge; the answer arrives later as a message.</summary>
public sealed class FacebookManager : PersistentSingleton<FacebookManager>
{
    private readonly AndroidUtils _native;

    public FacebookManager(AndroidUtils native) => _native = native;

    public const float InterstitialBlockSeconds = 10f;

    private Action<FBLoginResponse>? _loginCallback;

    /// <summary>
    /// Runs before every login request with the number of seconds interstitials must stay away
    /// (the login screen of the platform would otherwise sit under an ad). The ad service hooks in here.
    /// </summary>
    public event Action<float>? LoginStarting;

    /// <summary>Whether the platform offers a social login at all (the desktop does not).</summary>
    public bool IsAvailable() => _native.CallStaticReturnInt("hasSocialLogin") == 1;

    public void FBLogin(Action<FBLoginResponse> callback)
    {
        LoginStarting?.Invoke(InterstitialBlockSeconds);
        _loginCallback = callback;
        _native.CallStatic("facebookLogin");
    }

    /// <summary>The platform's "onFacebookLoginResponse" message. The callback stays set for later answers.</summary>
    public void OnLoginResponse(string message)
    {
        var response = JsonConfig.TryDeserialize<FBLoginResponse>(message, out var error);
        if (response is null)
        {
            Debug.LogWarning("facebook login: unreadable answer (" + (error ?? "empty") + ")");
            response = new FBLoginResponse { success = false, errorMsg = "unreadable answer" };
        }
        Debug.Log("facebook login result:" + response);
        _loginCallback?.Invoke(response);
    }
}
