/*
 * Runs the game over a series of data folders, cuts each run short and compares the files with
 * what its log had shown. Each pass of the main loop picks a mode, starts a GameRun, polls its log
 * until the mode's moment comes, kills it and has SaveCheck judge the folder. One SaveCheck lives
 * as long as its folder, so its record of saves spans several kills; FinalRun closes each folder
 * with a normal run. Problems are collected, not thrown, and decide the exit code at the end.
 */
using System.Diagnostics;
using System.Globalization;
using TownShuttle.KillTest;

// Kills the headless game with SIGKILL at seeded random moments while the bot plays and saves,
// and checks after each kill that the data folder holds whole files and progress that never went
// back past a save the log showed. Exit code 0 when every check held, 1 when one failed, 2 for a bad command line.
int kills = 300, seed = 1;
// The promise of docs/reliability.md: a change is on disk within this many milliseconds.
double promiseMs = 200;
string? game = null, work = null;
for (int i = 0; i < args.Length; i++)
{
    // Moves i onto the value, so the loop does not take the value for an option of its own.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--kills": kills = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--promise-ms": promiseMs = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--game": game = Next(); break;
        case "--work": work = Next(); break;
        default:
            Console.Error.WriteLine("usage: TownShuttle.KillTest [--kills N] [--seed N] [--promise-ms N] [--game TownShuttle.App.dll] [--work DIR]");
            return 2;
    }
}
game ??= FindGame();
if (game == null || !File.Exists(game))
{
    Console.Error.WriteLine("kill test: the game is not built (dotnet build -c Release), or name it with --game");
    return 2;
}
work ??= Directory.CreateTempSubdirectory("townshuttle-kills-").FullName;
Directory.CreateDirectory(work);
Console.WriteLine($"kill test: {kills} kills, seed {seed}, promise {promiseMs} ms, game {game}, work folder {work}");
double longestLag = 0;
int promiseChecks = 0;

// Each pass draws from this generator in the same order whatever the timing, so a seed repeats the
// same modes, game seeds and planned moments. A draw added inside the polling loop would end that.
var rng = new Random(seed);
var counts = new Dictionary<string, int> { ["first start"] = 0, ["just after a save"] = 0, ["random moment"] = 0, ["saves failing"] = 0 };
var failures = new List<string>();
int folders = 0, runs = 0, savesSeen = 0;
SaveCheck? check = null;
var total = Stopwatch.StartNew();

for (int kill = 1; kill <= kills; kill++)
{
    // About one kill in eight starts from an empty folder; one in twenty blocks saving for a while first.
    string mode = check == null || rng.Next(8) == 0 ? "first start" : rng.Next(20) == 0 ? "saves failing" : rng.Next(2) == 0 ? "just after a save" : "random moment";
    if (mode == "first start")
    {
        if (check != null) failures.AddRange(await FinalRun(check));
        check = new SaveCheck(Path.Combine(work, "data" + (++folders).ToString(CultureInfo.InvariantCulture)));
        Directory.CreateDirectory(check.Folder);
    }
    counts[mode]++;
    string log = Path.Combine(work, $"run{++runs}.jsonl");
    using var run = new GameRun(game, check!.Folder, log, rng.Next());
    // The upper bound is exclusive: the kill waits for 1 to 15 saves.
    int afterSaves = rng.Next(1, 16);
    // A first start is killed within 1.5 s, so that the kill can fall into startup; otherwise the
    // moment lies from 0.1 to 3.1 s. When saves are failing, this variable is set again to the
    // time at which the blocker goes.
    double at = mode == "first start" ? rng.NextDouble() * 1.5 : 0.1 + rng.NextDouble() * 3.0;
    int saves = 0;
    bool startedThrough = false, blocked = false, caughtUp = false;
    // The name carries the process id, so it is known only once the run has started.
    string blocker = Path.Combine(check.Folder, $".GameData.json.{run.Pid}.tmp");
    var lines = new List<string>();
    var changes = new List<(double Seen, SavedState State)>();
    // Index of the first change that no saved line has covered yet.
    int matched = 0;
    double caughtUpAt = 0;
    // Every change read, and the moment its saved line was read: the lag a run showed.
    void Read(string text, double seen)
    {
        if (SaveCheck.ParseChange(text) is SavedState change) changes.Add((seen, change));
        else if (SaveCheck.ParseSaved(text) is SavedState saved)
        {
            for (int i = matched; i < changes.Count; i++)
            {
                if (!changes[i].State.SameAs(saved)) continue;
                // One save can cover several changes, so the lag counts from the oldest still
                // waiting. With changes read at 1.00, 1.05 and 1.10 s and a saved line equal to
                // the third at 1.15 s, the lag is 150 ms and matched becomes 3.
                if (mode != "saves failing") longestLag = Math.Max(longestLag, seen - changes[matched].Seen);
                matched = i + 1;
                break;
            }
        }
    }
    while (!run.HasExited)
    {
        var read = run.NewLines();
        // Taken after the read, so a line's time is never earlier than its writing; lines read
        // together share one time.
        double seenAt = run.Clock.Elapsed.TotalSeconds;
        foreach (var text in read)
        {
            Read(text, seenAt);
            lines.Add(text);
            if (SaveCheck.ParseSaved(text) is SavedState state)
            {
                check.Saw(state);
                saves++;
                // Passed on to Check, which accepts temporary files of earlier runs only until a
                // run is known to have got this far.
                startedThrough = true;
            }
            if (text.StartsWith("读取数据的地址", StringComparison.Ordinal)) startedThrough = true;
            if (text.StartsWith("GameData saved to ", StringComparison.Ordinal) && text.EndsWith(" again", StringComparison.Ordinal))
            {
                caughtUp = true;
                caughtUpAt = seenAt;
            }
        }
        // In the failing mode the kill waits for a saved line to be the newest one after the
        // catch-up. There saves > 0 must come before lines[^1], since it guarantees that the list
        // is not empty.
        bool due = mode switch
        {
            "just after a save" => saves >= afterSaves,
            "saves failing" => caughtUp && saves > 0 && SaveCheck.ParseSaved(lines[^1]) != null,
            _ => run.Clock.Elapsed.TotalSeconds >= at,
        };
        if (mode == "saves failing")
        {
            // A folder that cannot be written for 1.5 s: the game plays on, then writes what it missed.
            if (!blocked && saves >= 2 && TryBlock(blocker))
            {
                blocked = true;
                at = run.Clock.Elapsed.TotalSeconds + 1.5;
            }
            else if (blocked && Directory.Exists(blocker) && run.Clock.Elapsed.TotalSeconds >= at) Directory.Delete(blocker);
        }
        // A run whose moment never comes is killed after 60 s.
        if (due || run.Clock.Elapsed.TotalSeconds > 60) break;
        // Modes tied to a save line poll faster, so that the kill lands close behind the save.
        await Task.Delay(mode == "just after a save" || mode == "saves failing" ? 1 : 5);
    }
    // Must be read before the kill, after which it would be true for every run.
    bool exitedByItself = run.HasExited;
    double killedAt = run.Clock.Elapsed.TotalSeconds;
    await run.KillAsync();
    if (Directory.Exists(blocker)) Directory.Delete(blocker);
    // Lines written between the last poll and the kill. Their saves must reach the SaveCheck
    // before Check compares the file with the last one logged.
    foreach (var text in run.NewLines())
    {
        lines.Add(text);
        if (SaveCheck.ParseSaved(text) is SavedState state)
        {
            check.Saw(state);
            startedThrough = true;
        }
    }
    savesSeen += saves;
    var problems = check.Check(run.Pid, startedThrough);
    // While the folder was made unwritable, changes wait in memory: the promise holds from the catch-up on.
    problems.AddRange(check.CheckPromise(changes, killedAt, promiseMs / 1000, mode == "saves failing" ? caughtUpAt : 0));
    // Counts a kill only if its oldest change had already reached the promised age: with 200 ms
    // and a kill at 2.0 s, one read by 1.8 s.
    if (changes.Count > 0 && changes[0].Seen <= killedAt - promiseMs / 1000) promiseChecks++;
    if (exitedByItself) problems.Add($"the game ended by itself before the kill: {string.Join(" / ", run.Stderr.TakeLast(3))}");
    if (mode == "saves failing")
    {
        // The failure must be logged once for the whole blocked spell, not once per attempt.
        int told = lines.Count(l => l.StartsWith("GameData could not be saved", StringComparison.Ordinal));
        if (!blocked) problems.Add("the run was killed before saving could be blocked");
        if (blocked && told != 1) problems.Add($"saving failed for 1.5 s and the log said so {told} times, not once");
        if (blocked && !caughtUp) problems.Add("saving never caught up once the folder could be written again");
    }
    foreach (var l in lines)
        if (l.Contains("is damaged", StringComparison.Ordinal)) problems.Add($"the game found a damaged file: {l}");
    string line = $"kill {kill} ({mode}, pid {run.Pid}, {run.Clock.Elapsed.TotalSeconds:F2} s, {saves} saves): ";
    if (problems.Count == 0) Console.WriteLine(line + "ok");
    else
    {
        Console.WriteLine(line + "FAILED");
        foreach (var p in problems) Console.WriteLine("    " + p);
        failures.Add($"kill {kill} in {check.Folder}: {string.Join("; ", problems)}");
    }
}
if (check != null) failures.AddRange(await FinalRun(check));

Console.WriteLine($"kill test: {kills} kills ({string.Join(", ", counts.Select(c => $"{c.Value} {c.Key}"))}), {folders} data folders, "
                  + $"{savesSeen} saves logged, {failures.Count} failures, {total.Elapsed.TotalSeconds:F0} s");
Console.WriteLine($"kill test: the promise (no change older than {promiseMs} ms lost) checked at {promiseChecks} kills; "
                  + $"the longest a change took from its line to its saved line: {longestLag * 1000:F0} ms");
foreach (var f in failures) Console.WriteLine("FAILED " + f);
// Data folders and logs lie under work, so they are kept only when there is a failure to look
// into.
if (failures.Count == 0) Directory.Delete(work, recursive: true);
else Console.WriteLine($"kill test: the folders are kept in {work}");
return failures.Count == 0 ? 0 : 1;

// A last run that quits normally: it must start on the files the kills left, clean up, and end well.
async Task<List<string>> FinalRun(SaveCheck folder)
{
    var problems = new List<string>();
    string log = Path.Combine(work, $"run{++runs}.jsonl");
    var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var a in new[] { game, "--headless", "--ads", "instant", "--seed", "1", "--frames", "600", "--data-dir", folder.Folder, "--log", log }) start.ArgumentList.Add(a);
    using var p = Process.Start(start)!;
    // Both streams are read while the game runs; a full pipe would otherwise block it and the wait
    // would never end.
    var output = p.StandardOutput.ReadToEndAsync();
    var error = p.StandardError.ReadToEndAsync();
    await p.WaitForExitAsync();
    if (p.ExitCode != 0) problems.Add($"the run after the kills ended with exit code {p.ExitCode}: {await error}");
    foreach (var l in File.ReadAllLines(log))
    {
        if (l.Contains("\"level\":\"error\"", StringComparison.Ordinal)) problems.Add($"the run after the kills logged an error: {l}");
        // Adds this run's own saves first, so that Check measures the file against the newest of
        // them.
        if (SaveCheck.ParseSaved(System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("text").GetString()!) is SavedState s) folder.Saw(s);
    }
    problems.AddRange(folder.Check(p.Id, startedThrough: true));
    foreach (var name in Directory.GetFiles(folder.Folder, ".*.tmp")) problems.Add($"{Path.GetFileName(name)} is left after a run that quit normally");
    return problems.Select(x => $"{folder.Folder} after its last run: {x}").ToList();
}

// A folder where the game's temporary file goes makes every save fail; the game may be writing it just now.
static bool TryBlock(string path)
{
    try
    {
        Directory.CreateDirectory(path);
        return true;
    }
    catch (IOException)
    {
        return false;
    }
}

static string? FindGame()
{
    // Climbs from the tool's own folder to the one holding the solution. The path returned may not
    // exist; the caller checks that.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "TownShuttle.sln")))
            return Path.Combine(dir.FullName, "src", "TownShuttle.App", "bin", "Release", "net10.0", "TownShuttle.App.dll");
    return null;
}
