using BrelmontApp;

return AppMain.Run(args, Console.Out, Console.Error);
