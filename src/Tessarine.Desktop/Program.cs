namespace Tessarine.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tessarine");
        return 0;
    }
}
