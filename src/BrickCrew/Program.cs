namespace BrickCrew;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine($"BrickCrew: {args.Length} arguments");
        return 0;
    }
}
