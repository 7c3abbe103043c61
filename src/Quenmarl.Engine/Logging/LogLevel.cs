/*
 * Grades log lines by severity, rising from Info to Error.
 */
namespace Quenmarl.Engine.Logging;

public enum LogLevel { Info, Warning, Error }
