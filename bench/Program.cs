/*
 * Passes the command line to BenchRunner.Run, whose result becomes the exit code.
 */
using GetawayDash.Bench;

return BenchRunner.Run(args);
