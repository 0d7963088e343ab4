// Hands over the arguments and returns Run's result as exit code.
return Tessarine.IconGen.IconGenTool.Run(args, Console.Out, Console.Error);
