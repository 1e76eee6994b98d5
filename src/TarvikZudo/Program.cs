/*
 * Passes the arguments to Cli.Run and exits with its result.
 */
namespace TarvikZudo;

internal static class Program
{
    static int Main(string[] args) => Cli.Run(args, Console.Out, Console.Error);
}
