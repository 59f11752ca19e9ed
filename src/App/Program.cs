/*
 * Passes the command line to GameProgram.Run, whose result becomes the process's exit code.
 */
using Gobblefin.App;

return GameProgram.Run(args);
