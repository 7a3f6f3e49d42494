using System.Security.Cryptography;
using System.Text;
using Velmora.Server.Hosting;
using Velmora.Server.Protocol;
using Velmora.Server.Protocol.Records;
using Velmora.Server.Storage;

namespace Velmora.Server.Endpoints;

/// <summary>Moderation and maintenance; every call needs the administrator key in <see cref="AdminKeyHeader"/>.</summary>
public static class ToolEndpoints
{
    public const string AdminKeyHeader = "X-Velmora-Admin-Key";

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapOperation<ReviewLevelRequest>("/tools/review", async (request, http) =>
        {
            CheckAdmin(http);
            return Found(await Levels(http).ReviewAsync(request.LevelId, request.Approved, request.Deleted), request.LevelId);
        });
        routes.MapOperation<LevelIdRequest>("/tools/recommend", async (request, http) =>
        {
            CheckAdmin(http);
            return Found(await Levels(http).RecommendAsync(request.LevelId), request.LevelId);
        });
        routes.MapOperation<TokenOnlyRequest>("/tools/cancel_recommend", async (_, http) =>
        {
            CheckAdmin(http);
            return new { levels = await Levels(http).CancelRecommendAsync() };
        });
        routes.MapOperation<TokenOnlyRequest>("/tools/fix_win_rate", async (_, http) =>
        {
            CheckAdmin(http);
            return new { levels = await Levels(http).FixWinRateAsync() };
        });
        routes.MapOperation<TokenOnlyRequest>("/tools/fix_like_rate", async (_, http) =>
        {
            CheckAdmin(http);
            return new { levels = await Levels(http).FixLikeRateAsync() };
        });
    }

    private static void CheckAdmin(HttpContext http)
    {
        var key = http.RequestServices.GetRequiredService<ServerSettings>().AdminKey;
        if (string.IsNullOrEmpty(key))
            throw new ProtocolException(ErrorCode.Forbidden, "moderation tools are off: no AdminKey setting");
        var given = http.Request.Headers[AdminKeyHeader];
        if (given.Count != 1 || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given[0] ?? ""), Encoding.UTF8.GetBytes(key)))
            throw new ProtocolException(ErrorCode.Forbidden, "wrong or missing administrator key");
    }

    private static LevelStore Levels(HttpContext http) => http.RequestServices.GetRequiredService<LevelStore>();

    private static object? Found(bool found, int levelId)
        => found ? null : throw new ProtocolException(ErrorCode.NotFound, $"no level {levelId}");
}
