/*
 * Groups a player id with a token and a secret.
 */
namespace Velmora.Server.Protocol.Records;

public sealed record LoginData(int PlayerId, string Token, string Secret);
