/*
 * Warms the whole test assembly and checks that over 100 methods were compiled while the static
 * constructor of Watched, which sets a flag in WarmerProbe, did not run.
 */
using App;

namespace Game.Tests.App;

public class CodeWarmerTests
{
    static class Watched
    {
        public static bool Ran;
        static Watched() { WarmerProbe.StaticConstructorRan = true; }
        public static void Touch() => Ran = true;
    }

    [Fact]
    public void Warming_compiles_methods_without_running_any_of_them_or_their_static_constructors()
    {
        int n = CodeWarmer.Warm([typeof(CodeWarmerTests).Assembly]);
        Assert.True(n > 100, $"{n} methods");
        Assert.False(WarmerProbe.StaticConstructorRan);
    }
}

/// <summary>
/// The flag lives outside Watched because reading a static field of Watched would itself run the
/// constructor being watched for.
/// </summary>
static class WarmerProbe
{
    public static bool StaticConstructorRan;
}
