using Velmora.Protocol;

namespace Velmora.Server.Wire;

/// <summary>A refused request: becomes an answer with this errno and message, nothing stored.</summary>
public sealed class ProtocolException(ErrorCode code, string message, int httpStatus = StatusCodes.Status200OK) : Exception(message)
{
    public ErrorCode Code { get; } = code;
    public int HttpStatus { get; } = httpStatus;
}
