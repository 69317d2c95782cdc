using System.Text.Json.Serialization;

namespace Runtime.Models;

/// <summary>The three stored members, in stored order; the record's back-reference never reaches the file.</summary>
internal readonly record struct StoredProgress(int LastCompletedLevel, bool RulesAccepted, bool EnableVibro);

[JsonSourceGenerationOptions(WriteIndented = false)]
[JsonSerializable(typeof(StoredProgress))]
internal sealed partial class StoredProgressJson : JsonSerializerContext;
