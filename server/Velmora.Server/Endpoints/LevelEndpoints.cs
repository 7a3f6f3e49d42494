/*
 * Registers the operations on player-made levels: uploading, editing, deleting, listing, reviewing
 * and counting plays, wins and likes. Each handler checks what the store cannot know, calls
 * LevelStore, and returns the data of the answer; a refusal is thrown as a ProtocolException,
 * which Operations turns into a failure answer. Operations that act for a player run signed and
 * take his id from the session, the public list runs unsigned, and the review list needs the
 * administrator key. The small helpers at the end turn the store's outcomes into data or refusals.
 */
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
        routes.MapOperation(OperationPaths.Of(ProtocolName.UPLOAD_LEVEL), (HttpContext http, Operations ops, ServerSettings settings, ElementCatalogue elements, LevelStore levels) =>
            ops.RunSignedAsync<UploadLevel>(http, async (request, session) =>
            {
                // The checks come before the store call, so a refused upload inserts nothing.
                var name = CheckUpload(request, settings, elements);
                var id = await levels.InsertAsync(session.PlayerId, name, request.content, settings.UploadsShowAtOnce);
                return new UploadedLevel { levelId = id };
            })).RequireRateLimiting(RateLimits.Upload);

        routes.MapOperation(OperationPaths.Of(ProtocolName.EDIT_LEVEL), (HttpContext http, Operations ops, ServerSettings settings, ElementCatalogue elements, LevelStore levels) =>
            ops.RunSignedAsync<EditLevel>(http, async (request, session) =>
            {
                var name = CheckUpload(request, settings, elements);
                // The store is given both the player and the level id and reports whether the
                // change was allowed. Owned throws on a refusal, so the null below, a success
                // without data, is reached when the store reports neither a missing level nor
                // another owner.
                Owned(await levels.EditAsync(session.PlayerId, request.id, name, request.content, settings.UploadsShowAtOnce), request.id);
                return null;
            })).RequireRateLimiting(RateLimits.Upload);

        routes.MapOperation(OperationPaths.Of(ProtocolName.DELETE), (HttpContext http, Operations ops, LevelStore levels) =>
            ops.RunSignedAsync<DeleteLevel>(http, async (request, session) =>
            {
                Owned(await levels.DeleteAsync(session.PlayerId, request.levelId), request.levelId);
                return null;
            }));

        // The request carries nothing but its token, so whose levels are listed depends on the
        // session alone.
        routes.MapOperation(OperationPaths.Of(ProtocolName.FETCH_MY_LEVELS), (HttpContext http, Operations ops, ServerSettings settings, LevelStore levels) =>
            ops.RunSignedAsync<TokenOnly>(http, async (_, session) =>
                Records(await levels.MyLevelsAsync(session.PlayerId, settings.MaxMyLevels))));

        routes.MapOperation(OperationPaths.Of(ProtocolName.FETCH_LEVELS), (HttpContext http, Operations ops, ServerSettings settings, LevelStore levels) =>
            ops.RunAsync<FetchLevel>(http, async request =>
            {
                // A cast from a number to an enum never fails, so undefined values must be refused
                // here before the type reaches the store.
                if (!Enum.IsDefined((LevelType)request.type))
                    throw new ProtocolException(ErrorCode.InvalidArgument, $"unknown level type {request.type}");
                var type = (LevelType)request.type;
                // MyLevel is a defined value and passes the check above, but this operation is
                // unsigned and has no session to say whose levels are meant.
                if (type == LevelType.MyLevel)
                    throw new ProtocolException(ErrorCode.InvalidArgument, "a player's own levels are listed by /level_auth/my_list");
                if (request.limit < 1) throw new ProtocolException(ErrorCode.InvalidArgument, "limit must be at least 1");
                // A missing list counts as empty. The cut below keeps the end of the list: with 5
                // ids and MaxExcludes 3, GetRange(2, 3) keeps indexes 2 to 4.
                var excludes = request.excludes ?? [];
                // The game sends every level its player has ever played, newest last; a long history must not
                // cost him the lists, so only the newest ones are left out.
                if (excludes.Count > settings.MaxExcludes)
                    excludes = excludes.GetRange(excludes.Count - settings.MaxExcludes, settings.MaxExcludes);
                // Too large a limit is lowered and not refused: with MaxFetchLimit 50, a request
                // for 500 gets at most 50, and one for 10 keeps its 10.
                var limit = Math.Min(request.limit, settings.MaxFetchLimit);
                // Duplicates disappear in the set after the cut, so repeated ids still use up
                // places under MaxExcludes.
                return await levels.FetchJsonAsync(type, limit, excludes.ToHashSet(), settings.MinPlaysForRate);
            }));

        routes.MapOperation(OperationPaths.Of(ProtocolName.REVIEW_LEVELS), (HttpContext http, Operations ops, AdminKey admin, LevelStore levels) =>
            ops.RunAsync<TokenOnly>(http, async _ =>
            {
                // RunAsync has only parsed the body by now, so the key must be checked before the
                // list is read.
                admin.Check(http);
                return Records(await levels.ReviewListAsync(ReviewListLimit));
            }));

        // Counters count each player once per level, so they need his session.
        routes.MapOperation(OperationPaths.Of(ProtocolName.FEED_BACK_LEVEL_AUTH), (HttpContext http, Operations ops, LevelStore levels) =>
            ops.RunSignedAsync<FeedBackLevelAuth>(http, async (request, session) =>
                Found(await levels.FeedBackAsync(request.levelId, session.PlayerId, request.like), request.levelId)));

        // The store's answer has three outcomes, which Counted tells apart; the win counter below
        // works the same way.
        routes.MapOperation(OperationPaths.Of(ProtocolName.CHALLENGE_COUNT_AUTH), (HttpContext http, Operations ops, LevelStore levels) =>
            ops.RunSignedAsync<LevelIdAuth>(http, async (request, session) =>
                Counted(await levels.AddChallengeAsync(request.levelId, session.PlayerId), request.levelId)));

        routes.MapOperation(OperationPaths.Of(ProtocolName.WIN_COUNT_AUTH), (HttpContext http, Operations ops, LevelStore levels) =>
            ops.RunSignedAsync<LevelIdAuth>(http, async (request, session) =>
                Counted(await levels.AddWinAsync(request.levelId, session.PlayerId), request.levelId)));

        // Old games still post the unsigned counters: they are told to log in, and nothing is counted.
        foreach (var (old, signed) in new[]
                 {
                     (ProtocolName.FEED_BACK_LEVEL, ProtocolName.FEED_BACK_LEVEL_AUTH),
                     (ProtocolName.CHALLENGE_COUNT, ProtocolName.CHALLENGE_COUNT_AUTH),
                     (ProtocolName.WIN_COUNT, ProtocolName.WIN_COUNT_AUTH),
                 })
        {
            // Built once per pair while mapping. Each handler keeps the message of its own pass
            // through the loop, so an old path names its own signed successor.
            var message = "counters need the session: log in and use " + OperationPaths.Of(signed);
            // This overload of RunAsync reads no body: whatever an old game posts, the operation
            // throws at once and the answer is NotLoggedIn.
            routes.MapOperation(OperationPaths.Of(old), (HttpContext http, Operations ops) =>
                ops.RunAsync(http, () => throw new ProtocolException(ErrorCode.NotLoggedIn, message)));
        }
    }

    /// <summary>
    /// Shared by upload and edit, so both keep the same rules. It returns the name to store, with a
    /// missing one replaced by an empty one; callers must pass on this result and not
    /// request.playerName, which may be null.
    /// </summary>
    private static string CheckUpload(UploadLevel request, ServerSettings settings, ElementCatalogue elements)
    {
        var name = request.playerName ?? "";
        // Length counts UTF-16 units, so a character outside the basic plane, such as many emoji,
        // counts as two. A name of 64 passes and one of 65 is refused.
        if (name.Length > MaxPlayerNameLength)
            throw new ProtocolException(ErrorCode.InvalidArgument, $"playerName is longer than {MaxPlayerNameLength} characters");
        // Returns nothing that is used here: bad content has to surface as an exception, which
        // ends the upload before the store is called.
        LevelContent.Validate(request.content, settings.MaxLevelContentBytes, elements.WalkerIds);
        return name;
    }

    private static List<ServerLevelConfig> Records(List<LevelRow> rows) => rows.ConvertAll(r => r.ToRecord());

    /// <summary>
    /// Null means there is no such level and becomes NotFound. True and false are both successes
    /// and are passed on to the client, so false must not be treated as a missing level.
    /// </summary>
    private static CountedLevel Counted(bool? counted, int levelId)
        => counted is { } c ? new CountedLevel { counted = c } : throw new ProtocolException(ErrorCode.NotFound, $"no level {levelId}");

    /// <summary>
    /// Success carries no data, so the result is either null or an exception.
    /// </summary>
    private static object? Found(bool found, int levelId)
        => found ? null : throw new ProtocolException(ErrorCode.NotFound, $"no level {levelId}");

    /// <summary>
    /// Returns normally for any outcome other than the two below, so a new refusal added to
    /// OwnedLevelChange would be answered as a success until it is handled here.
    /// </summary>
    private static void Owned(OwnedLevelChange change, int levelId)
    {
        if (change == OwnedLevelChange.NotFound) throw new ProtocolException(ErrorCode.NotFound, $"no level {levelId}");
        if (change == OwnedLevelChange.NotOwner) throw new ProtocolException(ErrorCode.NotOwner, $"level {levelId} belongs to another player");
    }
}
