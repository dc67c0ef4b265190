using System.Diagnostics;
using System.Text.Json;

namespace TownShuttle.KillTest;

/// <summary>One headless run of the game with the bot playing, its JSON log followed as it grows, until it is killed or ends.</summary>
public sealed class GameRun : IDisposable
{
    private readonly Process process;
    private readonly string logPath;
    private long readBytes;
    private string partial = "";

    public GameRun(string gameDll, string dataFolder, string logPath, int seed)
    {
        this.logPath = logPath;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { gameDll, "--headless", "--ads", "instant", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                                  "--autoplay", "100000", "--data-dir", dataFolder, "--log", logPath })
            start.ArgumentList.Add(a);
        // Each change is logged as it is handed to the writer: how old a change the file lacks can then be told.
        start.Environment["TOWNSHUTTLE_SAVE_TRACE"] = "1";
        process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        // The console output is not needed (the JSON log has every line); it must still be drained.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) Stderr.Add(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Clock = Stopwatch.StartNew();
    }

    public int Pid => process.Id;
    public Stopwatch Clock { get; }
    public bool HasExited => process.HasExited;
    public List<string> Stderr { get; } = new();

    /// <summary>Every complete line of the log so far, as its text; those read before are not returned again.</summary>
    public List<string> NewLines()
    {
        var lines = new List<string>();
        if (!File.Exists(logPath)) return lines;
        using (var stream = new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            if (stream.Length <= readBytes) return lines;
            stream.Seek(readBytes, SeekOrigin.Begin);
            var buffer = new byte[stream.Length - readBytes];
            int n = stream.Read(buffer, 0, buffer.Length);
            readBytes += n;
            partial += System.Text.Encoding.UTF8.GetString(buffer, 0, n);
        }
        int nl;
        while ((nl = partial.IndexOf('\n', StringComparison.Ordinal)) >= 0)
        {
            var line = partial[..nl];
            partial = partial[(nl + 1)..];
            if (TextOf(line) is string text) lines.Add(text);
        }
        return lines;
    }

    private static string? TextOf(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.GetProperty("text").GetString();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>SIGKILL: no quit steps, no flush, no chance to finish a write.</summary>
    public async Task KillAsync()
    {
        try
        {
            process.Kill(entireProcessTree: false);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        await process.WaitForExitAsync();
    }

    public async Task<int> WaitAsync()
    {
        await process.WaitForExitAsync();
        return process.ExitCode;
    }

    public void Dispose() => process.Dispose();
}
