namespace KnifeSwarm.Engine.Diagnostics;

/// <summary>Severity of a log line, from least to most severe; a <see cref="Log"/> drops lines below its minimum.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
