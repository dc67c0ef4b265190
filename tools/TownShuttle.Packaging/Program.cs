using TownShuttle.Packaging;

// The release script's helpers:
//   TownShuttle.Packaging icons FOLDER                   the icon files the packages need
//   TownShuttle.Packaging check-mac ZIP RID VERSION      a zipped app bundle checked as a Mac needs it
switch (args)
{
    case ["icons", var folder]:
        GameIcons.WriteAll(folder);
        Console.WriteLine($"icons written to {Path.GetFullPath(folder)}: {GameIcons.IcoName}, {GameIcons.PngName}, {GameIcons.IcnsName}");
        return 0;
    case ["check-mac", var zip, var rid, var version]:
        var problems = MacBundle.Check(zip, rid, version);
        foreach (var problem in problems) Console.Error.WriteLine($"{Path.GetFileName(zip)}: {problem}");
        if (problems.Count == 0) Console.WriteLine($"{Path.GetFileName(zip)}: {MacBundle.App} as a Mac needs it ({rid}, version {version})");
        return problems.Count == 0 ? 0 : 1;
    default:
        Console.Error.WriteLine("usage: TownShuttle.Packaging icons FOLDER | check-mac ZIP RID VERSION");
        return 2;
}
