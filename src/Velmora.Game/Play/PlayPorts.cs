using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Play;

/// <summary>The ports the composition plugged into a host, found on the host a caller is given or lives on.</summary>
public static class PlayPorts
{
    public static IPlayProgress Progress(GameHost host) => host.Services.Get<IPlayProgress>();

    public static IPlayProgress Progress(Component owner) => Progress(owner.gameObject);

    public static IPlayProgress Progress(GameObject owner) => Progress(HostOf(owner));

    public static IPlayerItems Items(GameHost host) => host.Services.Get<IPlayerItems>();

    public static IPlayerItems Items(Component owner) => Items(HostOf(owner.gameObject));

    /// <summary>Community play; null when the host plays built-in levels only.</summary>
    public static ICommunityPlay? Community(GameHost? host) => host?.Services.TryGet<ICommunityPlay>();

    public static ICommunityPlay? Community(Component owner) => Community(owner.gameObject.Host);

    private static GameHost HostOf(GameObject owner) =>
        owner.Host ?? throw new InvalidOperationException(owner.name + " belongs to no game host");
}
