namespace Holdline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Holdline");
        return 0;
    }
}
