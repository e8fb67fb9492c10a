namespace CinemaGame;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Cinema game: the window host is being built.");
        return 0;
    }
}
