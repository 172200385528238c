namespace Desktop;

public static class Program
{
    [STAThread]
    public static int Main(string[] args)
    {
        using var host = new DesktopHost();
        host.Run();
        return 0;
    }
}
