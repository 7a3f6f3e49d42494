/*
 * Wraps one number, so that it serializes as an object.
 */
namespace Velmora.Server.Protocol.Records;

public sealed record ServerStarCount(int StarCount);
