using System.Reflection;

namespace TownShuttle.Content;

/// <summary>The version this build was given (the Version property of the build), as players see it.</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
