// The game's command line with the developers' scenes added to the game's own.
return Gearstorm.GameCommandLine.Run(args, Gearstorm.Sandbox.SandboxScenes.Register);
