using System.Globalization;

namespace Velmora.Game.Online;

/// <summary>
/// How a player is named on every screen: the name the server holds for him, or, when it holds none, "User_" and
/// his server id, the same default his own uploads carry, so the lobby and the board name one player one way.
/// </summary>
public static class PlayerNames
{
    public const string DefaultPrefix = "User_";

    public static string Of(int playerId, string? serverName) =>
        string.IsNullOrWhiteSpace(serverName) ? DefaultPrefix + playerId.ToString(CultureInfo.InvariantCulture) : serverName.Trim();
}
