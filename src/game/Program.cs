/*
 * Runs the game under the host and returns the host's result.
 */
using StuntRunner;
using StuntRunner.Platform.Hosting;

return HostRunner.Run(args, new StuntRunnerGame());
