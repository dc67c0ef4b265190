using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Storage;

namespace TownShuttle.Engine.Tests.Storage;

public sealed class StorageTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ts-storage-" + Guid.NewGuid().ToString("N"));

    public StorageTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void Atomic_write_replaces_the_whole_file_and_leaves_no_temporary()
    {
        var path = Path.Combine(folder, "a.json");
        AtomicFile.WriteAllText(path, "first version, rather long");
        AtomicFile.WriteAllText(path, "second");
        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(folder));
    }

    [Fact]
    public void Keep_aside_never_overwrites_an_earlier_copy()
    {
        var path = Path.Combine(folder, "GameData.json");
        var now = new DateTime(2026, 12, 29, 10, 0, 0, DateTimeKind.Utc);
        File.WriteAllText(path, "one");
        var first = AtomicFile.KeepAside(path, now);
        File.WriteAllText(path, "two");
        var second = AtomicFile.KeepAside(path, now);
        Assert.Equal(path + ".corrupt-20261229T100000Z", first);
        Assert.NotEqual(first, second);
        Assert.Equal("one", File.ReadAllText(first!));
        Assert.Equal("two", File.ReadAllText(second!));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Preferences_round_trip_all_kinds_through_the_file()
    {
        var path = Path.Combine(folder, Preferences.FileName);
        var prefs = new Preferences(path);
        prefs.SetInt("count", 3);
        prefs.SetFloat("volume", 0.25f);
        prefs.SetString("install", "abc-123");
        prefs.SetInt("changes-kind", 1);
        prefs.SetString("changes-kind", "now text");
        Assert.True(prefs.IsDirty);
        prefs.Save();
        Assert.False(prefs.IsDirty);

        var again = new Preferences(path);
        Assert.Equal(3, again.GetInt("count"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("abc-123", again.GetString("install"));
        Assert.Equal("now text", again.GetString("changes-kind"));
        Assert.Equal(0, again.GetInt("changes-kind"));
        Assert.False(again.HasKey("missing"));
        Assert.Equal(7, again.GetInt("missing", 7));
        again.DeleteAll();
        Assert.False(again.HasKey("count"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void Damaged_preferences_are_kept_aside_and_not_overwritten(string content)
    {
        var path = Path.Combine(folder, Preferences.FileName);
        File.WriteAllText(path, content);
        var capture = new CaptureSink();
        var log = new Logger();
        log.AddSink(capture);
        var prefs = new Preferences(path, log, () => new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        Assert.False(prefs.HasKey("anything"));
        var kept = path + ".corrupt-20260102T030405Z";
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Text.Contains(kept));
        prefs.SetInt("fresh", 1);
        prefs.Save();
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.Equal(1, new Preferences(path).GetInt("fresh"));
    }

    [Fact]
    public void Data_folder_prefers_the_given_folder()
    {
        Assert.Equal(Path.GetFullPath(folder), DataFolder.Resolve(folder));
        Assert.EndsWith(Path.Combine("", DataFolder.AppName), DataFolder.Resolve(null));
    }
}
