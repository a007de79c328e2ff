namespace Orrery.Bench;

public static class BenchProgram
{
    public static int Main(string[] args) => 0;
}
