namespace Velmora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Velmora: the window backend arrives with the engine's rendering layer.");
        return 0;
    }
}
