/*
 * Exits with the code BenchProgram.Run returns, writing to the console.
 */
using Vantrel.Bench.Desktop;

return BenchProgram.Run(args, Console.Out, Console.Error);
