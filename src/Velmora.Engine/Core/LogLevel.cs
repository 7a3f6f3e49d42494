/*
 * Ranks log messages by rising severity, so comparing values compares severity.
 */
namespace Velmora.Engine.Core;

public enum LogLevel { Information, Warning, Error }
