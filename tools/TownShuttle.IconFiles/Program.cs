using TownShuttle.IconFiles;

// TownShuttle.IconFiles FOLDER: writes the icon files the release packages need into FOLDER.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: TownShuttle.IconFiles FOLDER");
    return 2;
}
GameIcons.WriteAll(args[0]);
Console.WriteLine($"icons written to {Path.GetFullPath(args[0])}: {GameIcons.IcoName}, {GameIcons.PngName}, {GameIcons.IcnsName}");
return 0;
