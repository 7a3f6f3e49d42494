/*
 * Registers the administrator's operations on levels: reviewing, recommending, and repairs that
 * take no level id. They run through the unsigned RunAsync, which parses the body but checks no
 * session, so each handler starts with the key check and only then calls LevelStore. Review and
 * recommend answer NotFound for a missing level, while a repair answers with the number its store
 * call returns.
 */
using Velmora.Protocol;
using Velmora.Server.Hosting;
using Velmora.Server.Storage;
using Velmora.Server.Wire;

namespace Velmora.Server.Endpoints;

/// <summary>Moderation and maintenance; every call needs the administrator key in <see cref="AdminKeyHeader"/>.</summary>
public static class ToolEndpoints
{
    public const string AdminKeyHeader = OperationPaths.AdminKeyHeader;

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapOperation(OperationPaths.Of(ProtocolName.REVIEW), (HttpContext http, Operations ops, AdminKey admin, LevelStore levels) =>
            ops.RunAsync<ReviewLevel>(http, async request =>
            {
                // Must stay ahead of the store call: Check refuses by throwing, which is what
                // keeps the change from running.
                admin.Check(http);
                return Found(await levels.ReviewAsync(request.levelId, request.approved, request.deleted), request.levelId);
            }));
        routes.MapOperation(OperationPaths.Of(ProtocolName.RECOMMEND), (HttpContext http, Operations ops, AdminKey admin, LevelStore levels) =>
            ops.RunAsync<RecommendLevel>(http, async request =>
            {
                admin.Check(http);
                return Found(await levels.RecommendAsync(request.levelId), request.levelId);
            }));
        MapRepair(routes, ProtocolName.CANCEL_RECOMMEND, levels => levels.CancelRecommendAsync());
        MapRepair(routes, ProtocolName.FIX_WINRATE, levels => levels.FixWinRateAsync());
        MapRepair(routes, ProtocolName.FIX_LIKERATE, levels => levels.FixLikeRateAsync());
    }

    /// <summary>
    /// Holds the shape the repairs share, so a new one needs just its name and a store call. The
    /// key check is part of that shape, and the repair runs only after it; the count goes out as
    /// "levels".
    /// </summary>
    private static void MapRepair(IEndpointRouteBuilder routes, ProtocolName name, Func<LevelStore, Task<int>> repair)
        => routes.MapOperation(OperationPaths.Of(name), (HttpContext http, Operations ops, AdminKey admin, LevelStore levels) =>
            ops.RunAsync<TokenOnly>(http, async _ =>
            {
                admin.Check(http);
                return new { levels = await repair(levels) };
            }));

    /// <summary>
    /// Null stands for a success without data; a missing level leaves as an exception that
    /// Operations answers.
    /// </summary>
    private static object? Found(bool found, int levelId)
        => found ? null : throw new ProtocolException(ErrorCode.NotFound, $"no level {levelId}");
}
