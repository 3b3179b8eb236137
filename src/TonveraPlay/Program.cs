namespace TonveraPlay;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tonvera Play");
        return 0;
    }
}
