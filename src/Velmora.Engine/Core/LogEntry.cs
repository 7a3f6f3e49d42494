/*
 * Carries one log message with its level and time, compared by value.
 */
namespace Velmora.Engine.Core;

public readonly record struct LogEntry(LogLevel Level, string Message, double Time);
