namespace Stylist.Engine;

/// <summary>How much a log line matters; <see cref="Debug"/> lines are the developer's, kept out of the console and
/// the log file unless STYLIST_LOG_DEBUG=1.</summary>
public enum LogLevel { Info, Warning, Error, Debug }
