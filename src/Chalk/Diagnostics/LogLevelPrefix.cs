namespace Chalk.Diagnostics;

/// <summary>The fixed-width tag that starts each text line of a sink.</summary>
internal static class LogLevelPrefix
{
    public static string Of(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN  ",
        LogLevel.Error => "ERROR ",
        _ => "INFO  ",
    };
}
