/*
 * Runs the command line through CommandLineApp, whose result becomes the process exit code.
 */
using Vantrel.Desktop.Cli;
using Vantrel.Desktop.Hosting;

return CommandLineApp.Run(args, new HostCommands());
