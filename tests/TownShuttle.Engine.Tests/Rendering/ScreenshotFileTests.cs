using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.Storage;

namespace TownShuttle.Engine.Tests.Rendering;

/// <summary>A screenshot is reported saved only when the whole picture is on disk; anything else is one error line and leaves what was there.</summary>
public sealed class ScreenshotFileTests : IDisposable
{
    // A whole PNG of one transparent pixel: signature, header, data, end chunk.
    private static readonly byte[] Png = Convert.FromHexString(
        "89504E470D0A1A0A0000000D49484452000000010000000108060000001F15C489"
        + "0000000B49444154789C6360000200000500017A5EAB3F0000000049454E44AE426082");

    private readonly string folder = Directory.CreateTempSubdirectory("ts-shot-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    public enum Place
    {
        Fresh,
        OldPicture,
        FullDisk,
        Fifo,
        Folder,
    }

    [Theory]
    [InlineData(Place.Fresh, true, true)]
    [InlineData(Place.OldPicture, true, true)]
    [InlineData(Place.Fresh, false, false)]
    [InlineData(Place.OldPicture, false, false)]
    [InlineData(Place.FullDisk, true, false)]
    [InlineData(Place.Fifo, true, false)]
    [InlineData(Place.Folder, true, false)]
    public async Task A_picture_is_saved_whole_or_told_as_not_saved_and_what_was_there_stays(Place place, bool whole, bool saved)
    {
        string path = Path.Combine(folder, "shots", "last.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        byte[] old = [1, 2, 3];
        switch (place)
        {
            case Place.OldPicture: File.WriteAllBytes(path, old); break;
            // The temporary file is where the bytes go first: on a full disk, that is where writing fails.
            case Place.FullDisk: HostileFiles.Make(HostileFiles.FullDisk, Path.Combine(folder, "shots", AtomicFile.TemporaryName("last.png", Environment.ProcessId))); break;
            case Place.Fifo: HostileFiles.Make(HostileFiles.Fifo, path); break;
            case Place.Folder: HostileFiles.Make(HostileFiles.Folder, path); break;
        }
        string before = HostileFiles.Describe(path);
        byte[] picture = whole ? Png : Png[..^12];
        var capture = new CaptureSink();
        var log = new Logger();
        log.AddSink(capture);

        // Bounded: a FIFO opened to be written would wait for a reader for ever.
        bool result = await Task.Run(() => ScreenshotFile.Write(path, picture, log, "Screenshot")).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(saved, result);
        var line = Assert.Single(capture.Entries);
        if (saved)
        {
            Assert.Equal((LogLevel.Info, "Screenshot saved: " + path), (line.Level, line.Text));
            Assert.Equal(Png, File.ReadAllBytes(path));
        }
        else
        {
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.StartsWith($"Screenshot could not be written: {path}: ", line.Text);
            Assert.Equal(before, HostileFiles.Describe(path));
            if (place == Place.OldPicture) Assert.Equal(old, File.ReadAllBytes(path));
            if (place == Place.FullDisk) Assert.Contains("No space left on device", line.Text);
        }
        Assert.Empty(Directory.GetFiles(Path.Combine(folder, "shots"), "*.tmp"));
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 1, false)]
    [InlineData(0, 12, false)]
    public void Only_a_picture_from_its_signature_to_its_end_chunk_is_whole(int cutFront, int cutBack, bool whole) =>
        Assert.Equal(whole, ScreenshotFile.IsWholePng(Png.AsSpan(cutFront, Png.Length - cutFront - cutBack)));
}
