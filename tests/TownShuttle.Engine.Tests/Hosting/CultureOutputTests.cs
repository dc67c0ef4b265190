/*
 * Writes logs, a window placement and preferences while the current culture uses Arabic separators
 * and a marked minus sign, then checks that the files hold plain invariant numbers. The values are
 * chosen to bring out the decimal separator, the group separator and the minus sign. Both the text
 * on disk and the values loaded back are checked, still under that culture. The culture and the
 * temporary folder are put back and removed at the end, even when a check fails.
 */
using System.Globalization;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Storage;

namespace TownShuttle.Engine.Tests.Hosting;

/// <summary>What the game writes to its files and logs reads the same whatever culture the runtime runs in.</summary>
public sealed class CultureOutputTests
{
    // An Arabic locale's numbers, made by hand: the projects carry no culture data.
    private static CultureInfo ArabicNumbers()
    {
        // InvariantCulture itself is read-only; its clone can be changed.
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberDecimalSeparator = "\u066B";
        c.NumberFormat.NumberGroupSeparator = "\u066C";
        c.NumberFormat.NegativeSign = "\u061C-";
        return c;
    }

    [Fact]
    public void Logs_the_window_placement_and_the_preferences_are_written_invariantly_under_an_arabic_culture()
    {
        string folder = Directory.CreateTempSubdirectory("ts-culture-").FullName;
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = ArabicNumbers();
            // Proves that the hand-made culture really alters formatting. Without this, the checks
            // below could pass with a culture that changes nothing.
            Assert.Equal("\u061C-1\u066B50", (-1.5).ToString("F2", CultureInfo.CurrentCulture));

            string text = Path.Combine(folder, "log.txt"), json = Path.Combine(folder, "log.jsonl");
            // The block ends before any file is read, so both sinks are done by then.
            using (var runtime = new Runtime(new RuntimeOptions { DataFolder = folder, WritePlayerLog = false, PersistPreferences = false }))
            {
                runtime.Log.AddSink(new TextFileSink(text));
                runtime.Log.AddSink(new JsonLinesSink(json));
                // Moves the clock to 0.05 s, which the log line below must show as its time stamp,
                // also with a plain point.
                runtime.Clock.BeginFrame(0.05f, 0.05f);
                double speed = -1.5;
                int offset = -40;
                runtime.Log.Info($"speed {speed:F2}, offset {offset}, share {1234.5:N1}");
                // Goes through the static Log, not the runtime's own property, and must still
                // reach the same text file.
                Log.Warning($"mean {0.125}");
            }
            var window = new WindowPlacementFile(folder, null);
            Assert.True(window.Save(new WindowPlacement(-40, -7, 720, 1280)));
            var prefs = new Preferences(Path.Combine(folder, Preferences.FileName));
            prefs.SetFloat("volume", -0.75f);
            prefs.Save();

            Assert.Contains("[    0.05] INFO  speed -1.50, offset -40, share 1,234.5", File.ReadAllText(text));
            Assert.Contains("mean 0.125", File.ReadAllText(text));
            Assert.Contains("\"text\":\"speed -1.50, offset -40, share 1,234.5\"", File.ReadAllText(json));
            Assert.Contains("\"x\": -40", File.ReadAllText(window.Path));
            Assert.Contains("-0.75", File.ReadAllText(Path.Combine(folder, Preferences.FileName)));
            // Looks for the three special characters in every file of the folder, which also
            // catches places that the exact checks above do not name.
            foreach (var file in Directory.GetFiles(folder))
                Assert.DoesNotContain(File.ReadAllText(file), c => c is '\u061C' or '\u066B' or '\u066C');

            // And the next start reads them back as they were.
            Assert.Equal(new WindowPlacement(-40, -7, 720, 1280), new WindowPlacementFile(folder, null).Load());
            Assert.Equal(-0.75f, new Preferences(Path.Combine(folder, Preferences.FileName)).GetFloat("volume"));
        }
        finally
        {
            // Later code on this thread would otherwise go on formatting with the Arabic signs.
            CultureInfo.CurrentCulture = before;
            Directory.Delete(folder, true);
        }
    }
}
