using TownShuttle.Engine.Hosting;

namespace TownShuttle.Content;

/// <summary>Everything the game puts into a runtime before the first frame: scenes, templates, text resources.</summary>
public static class GameContent
{
    public static void Install(Runtime runtime)
    {
        runtime.Resources.AddEmbeddedTexts(typeof(GameContent).Assembly);
    }
}
