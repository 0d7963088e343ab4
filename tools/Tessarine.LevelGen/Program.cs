// Passes the arguments and console writers to the tool, whose result becomes the process exit
// code.
return Tessarine.LevelGen.LevelGenTool.Run(args, Console.Out, Console.Error);
