namespace BrawlBoard.Engine;
// placeholder until the log facade lands
public static class Log
{
    public static void Debug(string m) { }
    public static void Info(string m) { }
    public static void Warn(string m) => Console.Error.WriteLine(m);
    public static void Error(string m) => Console.Error.WriteLine(m);
}
