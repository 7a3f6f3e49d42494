using Velmora.Server.Hosting;
using Velmora.Server.Protocol;
using Velmora.Server.Protocol.Records;
using Velmora.Server.Storage;

namespace Velmora.Server.Endpoints;

public static class LevelEndpoints
{
    public const int MaxPlayerNameLength = 64;
    public const int ReviewListLimit = 30;

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapSignedOperation<UploadLevelRequest>("/level_auth/upload", async (request, session, http) =>
        {
            var (settings, levels) = Services(http);
            var name = CheckUpload(request, settings);
            var id = await levels.InsertAsync(session.PlayerId, name, request.Content!, settings.AutoApprove);
            return new UploadedLevel(id);
        }).RequireRateLimiting(RateLimits.Upload);

        routes.MapSignedOperation<EditLevelRequest>("/level_auth/edit", async (request, session, http) =>
        {
            var (settings, levels) = Services(http);
            var name = CheckUpload(request, settings);
            Owned(await levels.EditAsync(session.PlayerId, request.Id, name, request.Content!, settings.AutoApprove), request.Id);
            return null;
        }).RequireRateLimiting(RateLimits.Upload);

        routes.MapSignedOperation<DeleteLevelRequest>("/level_auth/delete", async (request, session, http) =>
        {
            Owned(await Services(http).Levels.DeleteAsync(session.PlayerId, request.LevelId), request.LevelId);
            return null;
        });

        routes.MapSignedOperation<TokenOnlyRequest>("/level_auth/my_list", async (_, session, http) =>
        {
            var (settings, levels) = Services(http);
            return Records(await levels.MyLevelsAsync(session.PlayerId, settings.MaxMyLevels));
        });

        routes.MapOperation<FetchLevelRequest>("/level/list", async (request, http) =>
        {
            var (settings, levels) = Services(http);
            if (!Enum.IsDefined((LevelType)request.Type))
                throw new ProtocolException(ErrorCode.InvalidArgument, $"unknown level type {request.Type}");
            var type = (LevelType)request.Type;
            if (type == LevelType.MyLevel)
                throw new ProtocolException(ErrorCode.InvalidArgument, "a player's own levels are listed by /level_auth/my_list");
            if (request.Limit < 1) throw new ProtocolException(ErrorCode.InvalidArgument, "limit must be at least 1");
            var excludes = request.Excludes ?? [];
            // The game sends every level its player has ever played, newest last; a long history must not
            // cost him the lists, so only the newest ones are left out.
            if (excludes.Count > settings.MaxExcludes)
                excludes = excludes.GetRange(excludes.Count - settings.MaxExcludes, settings.MaxExcludes);
            var limit = Math.Min(request.Limit, settings.MaxFetchLimit);
            return Records(await levels.FetchAsync(type, limit, excludes.Distinct().ToArray(), settings.MinPlaysForRate));
        });

        routes.MapOperation<TokenOnlyRequest>("/level/review_list", async (_, http)
            => Records(await Services(http).Levels.ReviewListAsync(ReviewListLimit)));

        routes.MapOperation<FeedBackLevelRequest>("/level/feedback", async (request, http)
            => Found(await Services(http).Levels.FeedBackAsync(request.LevelId, request.Like), request.LevelId));

        routes.MapOperation<LevelIdRequest>("/level/challenge_count", async (request, http)
            => Found(await Services(http).Levels.AddChallengeAsync(request.LevelId), request.LevelId));

        routes.MapOperation<LevelIdRequest>("/level/win_count", async (request, http)
            => Found(await Services(http).Levels.AddWinAsync(request.LevelId), request.LevelId));
    }

    private static (ServerSettings Settings, LevelStore Levels) Services(HttpContext http)
        => (http.RequestServices.GetRequiredService<ServerSettings>(), http.RequestServices.GetRequiredService<LevelStore>());

    private static string CheckUpload(UploadLevelRequest request, ServerSettings settings)
    {
        var name = request.PlayerName ?? "";
        if (name.Length > MaxPlayerNameLength)
            throw new ProtocolException(ErrorCode.InvalidArgument, $"playerName is longer than {MaxPlayerNameLength} characters");
        LevelContent.Validate(request.Content, settings.MaxLevelContentBytes);
        return name;
    }

    private static List<ServerLevelRecord> Records(List<LevelRow> rows) => rows.ConvertAll(r => r.ToRecord());

    private static object? Found(bool found, int levelId)
        => found ? null : throw new ProtocolException(ErrorCode.NotFound, $"no level {levelId}");

    private static void Owned(OwnedLevelChange change, int levelId)
    {
        if (change == OwnedLevelChange.NotFound) throw new ProtocolException(ErrorCode.NotFound, $"no level {levelId}");
        if (change == OwnedLevelChange.NotOwner) throw new ProtocolException(ErrorCode.NotOwner, $"level {levelId} belongs to another player");
    }
}
