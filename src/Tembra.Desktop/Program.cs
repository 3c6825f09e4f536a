namespace Vesk.Tembra.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tembra desktop host: not built yet " + args.Length);
        return 0;
    }
}
