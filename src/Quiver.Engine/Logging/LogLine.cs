/*
 * Holds one log message with its level, game time and frame.
 */
namespace Quiver.Engine.Logging;

public readonly record struct LogLine(LogLevel Level, string Text, float GameTime, long Frame);
