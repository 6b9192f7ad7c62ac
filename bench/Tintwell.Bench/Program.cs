/*
 * Hands the arguments to BenchRunner and exits with its result.
 */
using Tintwell.Bench;

return BenchRunner.Run(args);
