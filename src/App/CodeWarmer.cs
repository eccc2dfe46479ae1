using System.Reflection;
using System.Runtime.CompilerServices;

namespace App;

/// <summary>
/// Compiles the game's and the engine's methods on a background thread while the first scene
/// loads. Methods are otherwise compiled at their first call, and the first contact, trigger or
/// screen of a kind then costs a frame tens of milliseconds in the first seconds of play.
/// </summary>
public static class CodeWarmer
{
    public static Thread Start(params Assembly[] assemblies)
    {
        var t = new Thread(() =>
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            int n = Warm(assemblies);
            Engine.Log.Info($"Code warmer: {n} methods compiled in {clock.ElapsedMilliseconds} ms");
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warmer" };
        t.Start();
        return t;
    }

    /// <returns>How many methods were compiled.</returns>
    public static int Warm(IEnumerable<Assembly> assemblies)
    {
        int n = 0;
        foreach (var a in assemblies)
        {
            Type[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                // Open generic code needs its type arguments; it is compiled at first use as before.
                if (t.ContainsGenericParameters) continue;
                foreach (var m in t.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
                    try { RuntimeHelpers.PrepareMethod(m.MethodHandle); n++; }
                    catch (Exception) { }   // some methods cannot be compiled ahead (extern, special stubs): they wait for their call
                }
            }
        }
        return n;
    }
}
