namespace Dunkora;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Dunkora: the command line comes with the hosting work.");
        return 2;
    }
}
