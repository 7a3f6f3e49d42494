/*
 * Wraps two fire-and-forget bridge calls; AndroidUtils logs a missing bridge or a thrown exception
 * and returns, so callers never learn whether anything opened.
 */
namespace Velmora.Game.Framework.Native;

/// <summary>E-mail composition and the store page, through the platform bridge.</summary>
public sealed class ShareManager : PersistentSingleton<ShareManager>
{
    private readonly AndroidUtils _native;

    public ShareManager(AndroidUtils native) => _native = native;

    /// <summary>
    /// Argument order is the contract with the bridge, which receives plain strings by position.
    /// </summary>
    public void SendEmail(string address, string title, string body) =>
        _native.CallStatic("sendEmail", address, title, body);

    public void OpenApplicationMarket(string packageId) =>
        _native.CallStatic("openApplicationMarket", packageId);
}
