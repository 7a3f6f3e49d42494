namespace Velmora.Game.Framework.Native;

/// <summary>E-mail composition and the store page, through the platform bridge.</summary>
public sealed class ShareManager : PersistentSingleton<ShareManager>
{
    public void SendEmail(string address, string title, string body) =>
        AndroidUtils.Instance.CallStatic("sendEmail", address, title, body);

    public void OpenApplicationMarket(string packageId) =>
        AndroidUtils.Instance.CallStatic("openApplicationMarket", packageId);
}
