using Velmora.Protocol;
using Velmora.Server.Hosting;
using Velmora.Server.Storage;
using Velmora.Server.Wire;

namespace Velmora.Server.Endpoints;

public static class LevelEndpoints
{
    public const int MaxPlayerNameLength = 64;
    public const int ReviewListLimit = 30;

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapOperation(OperationPaths.Of(ProtocolName.UPLOAD_LEVEL), (HttpContext http, Operations ops, ServerSettings settings, LevelStore levels) =>
            ops.RunSignedAsync<UploadLevel>(http, async (request, session) =>
            {
                var name = CheckUpload(request, settings);
                var id = await levels.InsertAsync(session.PlayerId, name, request.content, settings.AutoApprove);
                return new UploadedLevel { levelId = id };
            })).RequireRateLimiting(RateLimits.Upload);

        routes.MapOperation(OperationPaths.Of(ProtocolName.EDIT_LEVEL), (HttpContext http, Operations ops, ServerSettings settings, LevelStore levels) =>
            ops.RunSignedAsync<EditLevel>(http, async (request, session) =>
            {
                var name = CheckUpload(request, settings);
                Owned(await levels.EditAsync(session.PlayerId, request.id, name, request.content, settings.AutoApprove), request.id);
                return null;
            })).RequireRateLimiting(RateLimits.Upload);

        routes.MapOperation(OperationPaths.Of(ProtocolName.DELETE), (HttpContext http, Operations ops, LevelStore levels) =>
            ops.RunSignedAsync<DeleteLevel>(http, async (request, session) =>
            {
                Owned(await levels.DeleteAsync(session.PlayerId, request.levelId), request.levelId);
                return null;
            }));

        routes.MapOperation(OperationPaths.Of(ProtocolName.FETCH_MY_LEVELS), (HttpContext http, Operations ops, ServerSettings settings, LevelStore levels) =>
            ops.RunSignedAsync<TokenOnly>(http, async (_, session) =>
                Records(await levels.MyLevelsAsync(session.PlayerId, settings.MaxMyLevels))));

        routes.MapOperation(OperationPaths.Of(ProtocolName.FETCH_LEVELS), (HttpContext http, Operations ops, ServerSettings settings, LevelStore levels) =>
            ops.RunAsync<FetchLevel>(http, async request =>
            {
                if (!Enum.IsDefined((LevelType)request.type))
                    throw new ProtocolException(ErrorCode.InvalidArgument, $"unknown level type {request.type}");
                var type = (LevelType)request.type;
                if (type == LevelType.MyLevel)
                    throw new ProtocolException(ErrorCode.InvalidArgument, "a player's own levels are listed by /level_auth/my_list");
                if (request.limit < 1) throw new ProtocolException(ErrorCode.InvalidArgument, "limit must be at least 1");
                var excludes = request.excludes ?? [];
                // The game sends every level its player has ever played, newest last; a long history must not
                // cost him the lists, so only the newest ones are left out.
                if (excludes.Count > settings.MaxExcludes)
                    excludes = excludes.GetRange(excludes.Count - settings.MaxExcludes, settings.MaxExcludes);
                var limit = Math.Min(request.limit, settings.MaxFetchLimit);
                return Records(await levels.FetchAsync(type, limit, excludes.Distinct().ToArray(), settings.MinPlaysForRate));
            }));

        routes.MapOperation(OperationPaths.Of(ProtocolName.REVIEW_LEVELS), (HttpContext http, Operations ops, LevelStore levels) =>
            ops.RunAsync<TokenOnly>(http, async _ => Records(await levels.ReviewListAsync(ReviewListLimit))));

        routes.MapOperation(OperationPaths.Of(ProtocolName.FEED_BACK_LEVEL), (HttpContext http, Operations ops, LevelStore levels) =>
            ops.RunAsync<FeedBackLevel>(http, async request => Found(await levels.FeedBackAsync(request.levelId, request.like), request.levelId)));

        routes.MapOperation(OperationPaths.Of(ProtocolName.CHALLENGE_COUNT), (HttpContext http, Operations ops, LevelStore levels) =>
            ops.RunAsync<LevelIdOnly>(http, async request => Found(await levels.AddChallengeAsync(request.levelId), request.levelId)));

        routes.MapOperation(OperationPaths.Of(ProtocolName.WIN_COUNT), (HttpContext http, Operations ops, LevelStore levels) =>
            ops.RunAsync<LevelIdOnly>(http, async request => Found(await levels.AddWinAsync(request.levelId), request.levelId)));
    }

    private static string CheckUpload(UploadLevel request, ServerSettings settings)
    {
        var name = request.playerName ?? "";
        if (name.Length > MaxPlayerNameLength)
            throw new ProtocolException(ErrorCode.InvalidArgument, $"playerName is longer than {MaxPlayerNameLength} characters");
        LevelContent.Validate(request.content, settings.MaxLevelContentBytes);
        return name;
    }

    private static List<ServerLevelConfig> Records(List<LevelRow> rows) => rows.ConvertAll(r => r.ToRecord());

    private static object? Found(bool found, int levelId)
        => found ? null : throw new ProtocolException(ErrorCode.NotFound, $"no level {levelId}");

    private static void Owned(OwnedLevelChange change, int levelId)
    {
        if (change == OwnedLevelChange.NotFound) throw new ProtocolException(ErrorCode.NotFound, $"no level {levelId}");
        if (change == OwnedLevelChange.NotOwner) throw new ProtocolException(ErrorCode.NotOwner, $"level {levelId} belongs to another player");
    }
}
