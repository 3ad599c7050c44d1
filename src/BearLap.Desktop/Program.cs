namespace BearLap.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("BearLap: the window host is not wired yet.");
        return 0;
    }
}
