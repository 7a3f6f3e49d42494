namespace Velmora.Server.Storage;

/// <summary>The database was migrated by a newer server; this one would not know its tables.</summary>
public sealed class SchemaTooNewException(string message) : Exception(message);
