namespace Velmora.Tools;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Velmora.Tools <command>");
        return 2;
    }
}
