namespace Saurhunt;

internal static class Program
{
    static int Main(string[] args) => CommandLine.Run(args, Launcher.Launch, Console.Error);
}
