/*
 * Passes the command line to BenchCommands.Run and returns its result as exit code.
 */
using HopRally.Bench;

return BenchCommands.Run(args);
