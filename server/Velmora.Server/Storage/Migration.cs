namespace Velmora.Server.Storage;

/// <summary>One step of the schema: applied once, in version order, and recorded in schema_version.</summary>
public sealed record Migration(int Version, string Name, Func<Database, string> Script);
