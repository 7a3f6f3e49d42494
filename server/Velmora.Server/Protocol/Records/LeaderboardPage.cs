/*
 * Pairs board rows with a total that is carried separately.
 */
namespace Velmora.Server.Protocol.Records;

public sealed record LeaderboardPage(List<LeaderboardEntry> List, int Total);
