namespace Idle;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("garden");
        return 0;
    }
}
