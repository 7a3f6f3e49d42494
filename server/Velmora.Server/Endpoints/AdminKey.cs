using System.Security.Cryptography;
using System.Text;
using Velmora.Protocol;
using Velmora.Server.Hosting;
using Velmora.Server.Wire;

namespace Velmora.Server.Endpoints;

/// <summary>The administrator key of the moderation tools, compared in fixed time.</summary>
public sealed class AdminKey(ServerSettings settings)
{
    public bool IsSet => !string.IsNullOrEmpty(settings.AdminKey);

    /// <summary>Refuses (errno 10) unless the request carries the key; with no key set, always.</summary>
    public void Check(HttpContext http, int refusedStatus = StatusCodes.Status200OK)
    {
        if (!IsSet)
            throw new ProtocolException(ErrorCode.Forbidden, "moderation tools are off: no AdminKey setting", refusedStatus);
        if (!Matches(http))
            throw new ProtocolException(ErrorCode.Forbidden, "wrong or missing administrator key", refusedStatus);
    }

    private bool Matches(HttpContext http)
    {
        var given = http.Request.Headers[OperationPaths.AdminKeyHeader];
        return given.Count == 1
               && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given[0] ?? ""), Encoding.UTF8.GetBytes(settings.AdminKey));
    }
}
