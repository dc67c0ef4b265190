Console.WriteLine("TownShuttle");
