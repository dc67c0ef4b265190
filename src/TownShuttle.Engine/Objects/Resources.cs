/*
 * Forwards path lookups to whichever runtime is current at the time of the call, holding no state
 * itself.
 */
using TownShuttle.Engine.Hosting;

namespace TownShuttle.Engine.Objects;

/// <summary>Resources of the current runtime.</summary>
public static class Resources
{
    /// <summary>
    /// A template hides a text at the same path.
    /// </summary>
    public static object? Load(string path) => Runtime.Current.Resources.Load(path);

    public static Template? LoadTemplate(string path) => Runtime.Current.Resources.LoadTemplate(path);

    public static string? LoadText(string path) => Runtime.Current.Resources.LoadText(path);
}
