namespace Velmora.Server.Hosting;

/// <summary>The server cannot start as configured; the message says what to change. Printed without a stack trace.</summary>
public sealed class ServerStartException(string message, Exception? inner = null) : Exception(message, inner);
