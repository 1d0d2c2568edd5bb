/*
 * Grades a log line as information, warning or error.
 */
namespace Quiver.Engine.Logging;

public enum LogLevel { Info, Warning, Error }
