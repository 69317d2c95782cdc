namespace Buoyant.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>One console line with its level and the frame in which it was written.</summary>
public readonly record struct ConsoleLine(LogLevel Level, string Text, int Frame);
