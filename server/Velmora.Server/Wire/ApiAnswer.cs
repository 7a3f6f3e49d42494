using System.Text.Json.Serialization;
using Velmora.Protocol;

namespace Velmora.Server.Wire;

/// <summary>Every answer of the game server: errno 0 is success, data only where the operation has some.</summary>
public sealed record ApiAnswer(
    int Errno,
    string Errmsg,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] object? Data = null)
{
    public static ApiAnswer Success(object? data = null) => new(0, "", data);
    public static ApiAnswer Failure(ErrorCode code, string message) => new((int)code, message);
}
