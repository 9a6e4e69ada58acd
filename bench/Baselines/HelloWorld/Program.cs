// The smallest .NET program: what starting the runtime costs, to measure the game's headless start against.
Console.WriteLine("Hello, world!");
