namespace Velmora.Server.Storage;

/// <summary>What happened to a change a player asked for on one of his levels.</summary>
public enum OwnedLevelChange
{
    Done,
    NotFound,
    NotOwner,
}
