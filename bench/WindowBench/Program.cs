/*
 * Passes the command line to Bench.Run, whose result becomes the exit code.
 */
using Gobblefin.WindowBench;

return Bench.Run(args);
