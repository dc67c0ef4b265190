using TownShuttle.ShotCheck;

// shotcheck SHOT.png [LAYOUT.json]: 0 when the picture shows the screen its layout names, 1 when not, 2 on bad use.
// shotcheck --blank SHOT.png OUT.png: writes a one-colour frame of SHOT's size, to see the check fail.
if (args.Length == 3 && args[0] == "--blank")
{
    var like = PngImage.Read(args[1]);
    PngImage.Solid(like.Width, like.Height, 178, 218, 242).Write(args[2]);
    return 0;
}
if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: shotcheck SHOT.png [LAYOUT.json] | --blank SHOT.png OUT.png");
    return 2;
}
string layoutPath = args.Length == 2 ? args[1] : Path.ChangeExtension(args[0], ".json");
try
{
    var problems = ShotChecker.Check(PngImage.Read(args[0]), ShotLayoutFile.Parse(File.ReadAllText(layoutPath)));
    foreach (var p in problems) Console.WriteLine($"{args[0]}: {p}");
    if (problems.Count == 0) Console.WriteLine($"{args[0]}: shows its screen ({Path.GetFileName(layoutPath)})");
    return problems.Count == 0 ? 0 : 1;
}
catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"shotcheck: {e.Message}");
    return 2;
}
