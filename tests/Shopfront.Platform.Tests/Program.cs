namespace Shopfront.Platform.Tests;

/// <summary>The test assembly run as a program: the child process of the kill test.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--save-loop") return Storage.SaveQueueTests.SaveLoop(args[1]);
        Console.Error.WriteLine("Run the tests with dotnet test; this entry point only serves the save kill test (--save-loop FILE).");
        return 2;
    }
}
