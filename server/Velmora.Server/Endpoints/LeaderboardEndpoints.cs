using Velmora.Server.Hosting;
using Velmora.Server.Protocol;
using Velmora.Server.Protocol.Records;
using Velmora.Server.Storage;

namespace Velmora.Server.Endpoints;

public static class LeaderboardEndpoints
{
    public const int MaxStars = 1_000_000;

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapSignedOperation<UpdateLeaderboardRequest>("/leaderboard_auth/update", async (request, session, http) =>
        {
            if (request.StarCount is < 0 or > MaxStars)
                throw new ProtocolException(ErrorCode.InvalidArgument, $"starCount must be 0 to {MaxStars}");
            // The game sends "" until it knows its country; the login's country stands in.
            var country = string.IsNullOrWhiteSpace(request.Country) ? session.Country : CountryCode.Clean(request.Country);
            await http.RequestServices.GetRequiredService<LeaderboardStore>().UpdateAsync(session.PlayerId, request.StarCount, country);
            return new ServerStarCount(request.StarCount);
        });

        routes.MapOperation<FetchLeaderboardRequest>("/leaderboard/list", async (request, http) =>
        {
            if (request.MinStar > request.MaxStar)
                throw new ProtocolException(ErrorCode.InvalidArgument, "minStar is above maxStar");
            var board = (LeaderboardType)request.Type switch
            {
                LeaderboardType.Country or LeaderboardType.World => LeaderboardStore.AllPlayers,
                LeaderboardType.InnerCountry => (await http.RequestServices.GetRequiredService<PlayerStore>().FindSessionAsync(request.Token ?? ""))?.Country
                    ?? throw new ProtocolException(ErrorCode.NotLoggedIn, "the board of one's own country needs the session token"),
                _ => throw new ProtocolException(ErrorCode.InvalidArgument, $"unknown board type {request.Type}"),
            };
            var settings = http.RequestServices.GetRequiredService<ServerSettings>();
            return await http.RequestServices.GetRequiredService<LeaderboardStore>()
                .FetchAsync(board, request.MinStar, request.MaxStar, settings.LeaderboardPageSize);
        });
    }
}
