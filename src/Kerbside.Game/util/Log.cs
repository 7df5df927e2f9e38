using System.Text;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Mathx;

namespace Kerbside.Game.Util;

/// <summary>The game's log: every line carries our prefix, tinted by severity for the console.</summary>
public static class Log
{
    /// <summary>Starts every line, so the game's lines stand out from the engine's.</summary>
    public static readonly string prefix = "Quorvale: ";

    /// <summary>Tint of error lines.</summary>
    public static readonly Color errorColor = Colors.red;

    /// <summary>Tint of message lines.</summary>
    public static readonly Color messageColor = Colors.white;

    /// <summary>Tint of warning lines.</summary>
    public static readonly Color warningColor = Colors.yellow;

    static readonly CompositeFormat line = CompositeFormat.Parse("<color={0}>{1}{2}</color>");

    // The console sink reads the tag's colour only as "#RRGGBB"; fixed at start-up like the colours.
    static readonly string errorTag = "#" + errorColor.ToHex();
    static readonly string messageTag = "#" + messageColor.ToHex();
    static readonly string warningTag = "#" + warningColor.ToHex();

    /// <summary>Writes an information line.</summary>
    public static void Message(string message) => EngineLog.Write(LogSeverity.Message, Format(messageTag, message));

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => EngineLog.Write(LogSeverity.Warning, Format(warningTag, message));

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => EngineLog.Write(LogSeverity.Error, Format(errorTag, message));

    static string Format(string tag, string message) => string.Format(null, line, tag, prefix, message);
}
