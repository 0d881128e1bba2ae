/*
 * Passes the arguments to CommandLine.Invoke with GameRun.Run as callback, and returns the exit
 * code.
 */
using KnifeSwarm.Cli;
using KnifeSwarm.Headless;

namespace KnifeSwarm;

internal static class Program
{
    public static int Main(string[] args) => CommandLine.Invoke(args, GameRun.Run);
}
