using TownShuttle.Content.Cars;
using TownShuttle.Content.Effects;
using TownShuttle.Content.Road;
using TownShuttle.Content.Routes;
using TownShuttle.Engine.Hosting;

namespace TownShuttle.Content;

/// <summary>
/// The game's made-by-code content in one runtime: reads the route files and registers every
/// template (cars, traffic, road objects, effects, routes). A route file that is missing or
/// cannot be used is reported on the log and its level gets a plain straight route instead.
/// </summary>
public sealed class ContentLibrary
{
    private readonly List<RouteData> routes = new();

    private ContentLibrary()
    {
    }

    /// <summary>The routes by template index, as read (or replaced by the fallback).</summary>
    public IReadOnlyList<RouteData> Routes => routes;

    /// <summary>Text resource path of a route file.</summary>
    public static string RouteFilePath(int index) => RouteTemplate.TemplatePath(index);

    public static ContentLibrary Install(Runtime runtime)
    {
        var library = new ContentLibrary();
        var resources = runtime.Resources;
        EffectTemplates.Register(resources);
        RoadObjectTemplates.Register(resources);
        PlayerCarTemplate.Register(resources);
        TrafficCarTemplate.Register(resources);

        for (int i = 0; i < RouteTemplate.RouteCount; i++)
        {
            var path = RouteFilePath(i);
            var text = resources.LoadText(path);
            RouteData? route;
            if (text == null)
            {
                runtime.Log.Error($"Route file {path} is missing; level {i} uses a plain straight route");
                route = RouteData.Fallback(path);
            }
            else if (!RouteFile.TryParse(text, path, out route, out string error))
            {
                runtime.Log.Error($"{error}; level {i} uses a plain straight route");
                route = RouteData.Fallback(path);
            }
            library.routes.Add(route!);
            int index = i;
            var data = route!;
            resources.Register(RouteTemplate.TemplatePath(i), () => RouteTemplate.Build(index, data));
        }
        return library;
    }
}
