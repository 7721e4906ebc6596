// The desktop entry point: starts the desktop host with the game's scenes.
Console.Error.WriteLine("HopRod: the desktop host is not built yet.");
return 1;
