using Buoyant.Desktop;

return CommandLine.Run(args);
