namespace Velmora.Server.Storage;

/// <summary>
/// The schema's history, oldest first. A change to the tables is a new entry at the end; an entry that has shipped
/// is never edited, since databases already carry it.
/// </summary>
public static class Migrations
{
    public static IReadOnlyList<Migration> All { get; } =
    [
        // The tables as the first server created them (if missing), so its databases open unchanged.
        new(1, "players, sessions, levels, leaderboard", db => Schema.Script(db.IdColumn, db.RealType)),
    ];
}
