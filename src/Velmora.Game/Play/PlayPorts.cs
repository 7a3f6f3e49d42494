using Velmora.Engine.Core;

namespace Velmora.Game.Play;

/// <summary>The ports the composition plugged into the running host.</summary>
public static class PlayPorts
{
    public static IPlayProgress Progress => GameHost.Require.Services.Get<IPlayProgress>();

    public static IPlayerItems Items => GameHost.Require.Services.Get<IPlayerItems>();

    /// <summary>Community play; null when the host plays built-in levels only.</summary>
    public static ICommunityPlay? Community => GameHost.Current?.Services.TryGet<ICommunityPlay>();
}
