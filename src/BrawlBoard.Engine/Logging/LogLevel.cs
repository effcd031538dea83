namespace BrawlBoard.Engine;

/// <summary>How serious a log line is.</summary>
public enum LogLevel { Debug, Info, Warn, Error }
