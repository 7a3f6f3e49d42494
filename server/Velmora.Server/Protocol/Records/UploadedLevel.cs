namespace Velmora.Server.Protocol.Records;

/// <summary>Extra data of an upload answer; the game reads only errno, tools and tests read the id.</summary>
public sealed record UploadedLevel(int LevelId);
