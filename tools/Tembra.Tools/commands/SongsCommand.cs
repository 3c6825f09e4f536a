namespace Vesk.Tembra.Tools;

public static class SongsCommand
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("not built yet");
        return args.Length >= 0 ? 0 : 1;
    }
}
