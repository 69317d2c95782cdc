using System.Reflection;

namespace Buoyant.Desktop.Identity;

/// <summary>The program's version as players and testers see it.</summary>
public static class AppVersion
{
    private static readonly string Informational =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The version number, "-dev" marked outside release builds.</summary>
    public static string Number { get; } = Informational.Split('+')[0];

    /// <summary>The short commit the program was built from, when the build knew it.</summary>
    public static string? Commit { get; } = Informational.Split('+') is [_, var sha, ..] && sha.Length > 0 ? sha[..Math.Min(7, sha.Length)] : null;

    public static bool IsRelease { get; } = typeof(AppVersion).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Any(a => a.Key == "BuoyantRelease" && a.Value == "true");

    /// <summary>What --version prints.</summary>
    public static string Line => Commit == null ? $"Buoyant {Number}" : $"Buoyant {Number} ({Commit})";

    /// <summary>A release window is plainly "Buoyant"; a development one says which build it is.</summary>
    public static string WindowTitle => IsRelease ? "Buoyant" : Line;
}
