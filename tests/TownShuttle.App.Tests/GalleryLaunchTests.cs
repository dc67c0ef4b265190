/*
 * Runs the launcher in this process with the gallery option and a scripted click, then reads the
 * console text to see that the gallery scene came up in place of the loading scene and that the
 * click reached its button.
 */
using TownShuttle.App;
using TownShuttle.Engine.Hosting;

namespace TownShuttle.App.Tests;

public sealed class GalleryLaunchTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ts-gallery-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Gallery_opens_its_scene_instead_of_the_game_and_a_scripted_click_reaches_its_button()
    {
        var script = InputScript.Parse("{\"t\":3,\"action\":\"click\",\"target\":\"mOkBtn\"}");
        // The click falls at 3 s, inside the 4 s run, and Verbose brings the ordinary log lines to
        // the console.
        var options = new AppOptions { Headless = true, Gallery = true, Seconds = 4, DataDir = folder, Input = script, Verbose = true };
        var console = new StringWriter();

        int exit = GameLauncher.Run(options, console, TextWriter.Null);

        string log = console.ToString();
        Assert.Equal(0, exit);
        Assert.Contains("Scene loaded: Gallery", log);
        Assert.DoesNotContain("Scene loaded: Loading", log);
        Assert.Contains("gallery: mOkBtn clicked on Front", log);
        Assert.DoesNotContain("WARN", log);
    }
}
