using Saurhunt.Engine.Hosting;

namespace Saurhunt;

internal static class Program
{
    static int Main(string[] args)
    {
        ProcessMemory.TuneAllocator();
        Launcher.StartAhead();
        return CommandLine.Run(args, Launcher.Launch, Console.Error);
    }
}
