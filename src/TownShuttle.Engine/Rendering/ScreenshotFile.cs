using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Storage;

namespace TownShuttle.Engine.Rendering;

/// <summary>
/// Writes an encoded screenshot with the care every file of the game gets: the place checked
/// first, the picture checked whole (a PNG ends with its IEND chunk), written to a temporary
/// file, flushed and renamed over the old one. A full disk leaves the old picture or none, never
/// a cut one reported as saved.
/// </summary>
public static class ScreenshotFile
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    // The last chunk: no data, the type IEND and its checksum.
    private static ReadOnlySpan<byte> End => [0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];

    /// <summary>
    /// Writes <paramref name="png"/> to <paramref name="path"/> and says so on <paramref name="log"/>
    /// ("{what} saved: …"); any failure is one error line instead. True only when the whole picture is on disk.
    /// </summary>
    public static bool Write(string path, ReadOnlySpan<byte> png, Logger log, string what)
    {
        string full = Path.GetFullPath(path);
        string? problem = IsWholePng(png) ? AtomicFile.NotAFile(full) : "the frame could not be encoded as a whole PNG";
        if (problem == null)
        {
            try
            {
                AtomicFile.WriteAllBytes(full, png);
                log.Announce($"{what} saved: {full}");
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
            }
        }
        log.Error($"{what} could not be written: {full}: {problem}");
        return false;
    }

    /// <summary>A PNG from its signature to its end chunk; one cut short lacks the end.</summary>
    public static bool IsWholePng(ReadOnlySpan<byte> png) =>
        png.Length >= Signature.Length + End.Length && png.StartsWith(Signature) && png.EndsWith(End);
}
