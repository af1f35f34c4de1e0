namespace Kashi.Desktop;

internal static class Program
{
    private static int Main()
    {
        Console.WriteLine("Kashi");
        return 0;
    }
}
