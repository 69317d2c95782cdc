/*
 * Forwards each line to the console of whichever runtime is current at the moment of the call.
 */
using Buoyant.Engine.Core;

namespace Buoyant.Engine.Diagnostics;

/// <summary>The current runtime's console, for game code.</summary>
public static class Log
{
    /// <summary>
    /// Null text still writes a line, an empty one.
    /// </summary>
    public static void Info(string? text) => EngineRuntime.Current.Console.Info(text ?? "");
    public static void Warning(string? text) => EngineRuntime.Current.Console.Warning(text ?? "");
    public static void Error(string? text) => EngineRuntime.Current.Console.Error(text ?? "");
}
