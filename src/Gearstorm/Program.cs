// The process exit code is whatever GameCommandLine.Run returns for the arguments.
return Gearstorm.GameCommandLine.Run(args);
