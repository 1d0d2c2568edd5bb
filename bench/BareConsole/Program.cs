// A plain console program: the yardstick for the game's headless start-up.
System.Console.WriteLine("bare");
