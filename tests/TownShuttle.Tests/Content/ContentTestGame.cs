using TownShuttle.Content;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Tests.Content;

/// <summary>A headless game with the content installed; templates are copied into its empty scene.</summary>
internal sealed class ContentTestGame : TestGame
{
    public ContentTestGame()
    {
        Library = GameContent.Install(Runtime);
    }

    /// <summary>The fixture itself, for the tests that reach the game through it.</summary>
    public TestGame Game => this;

    public ContentLibrary Library { get; }

    public ResourceStore Resources => Runtime.Resources;

    /// <summary>A live copy of a registered template, woken in the active scene.</summary>
    public SceneObject Spawn(string path)
    {
        var template = Resources.LoadTemplate(path);
        Assert.NotNull(template);
        return template.Instantiate();
    }
}
