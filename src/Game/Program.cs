// Hands over the arguments and returns the result as the exit code.
return GameCommandLine.Run(args);
