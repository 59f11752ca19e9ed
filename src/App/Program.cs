/*
 * Calls the console attach first, then makes the game run's result the process exit code.
 */
using Gobblefin.App;

ParentConsole.Attach();
return GameProgram.Run(args);
