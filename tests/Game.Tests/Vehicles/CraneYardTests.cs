/*
 * Plays a scripted crane job through the real program, headless, and passes when it exits with
 * code 0.
 */
namespace Game.Tests.Vehicles;

public class CraneYardTests
{
    [Fact]
    public void The_truck_crane_takes_a_tube_from_its_stack_and_sets_it_down_through_the_keys()
    {
        string repo = AppContext.BaseDirectory;
        // Climbs from the test output folder to the one holding the solution file, since the
        // script path is relative to it.
        for (var d = new DirectoryInfo(repo); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Groundworks.slnx"))) { repo = d.FullName; break; }
        var data = Path.Combine(Path.GetTempPath(), "gw-cranes-" + Guid.NewGuid().ToString("N"));
        var err = new StringWriter();
        var old = Console.Error;
        // Console.Error is process-wide, so finally must put it back.
        Console.SetError(err);
        try
        {
            int code = global::App.Program.Main(new[] { "--headless", "--data-dir", data, "--scene", "crane-yard",
                "--script", Path.Combine(repo, "content/playthroughs/crane-yard.play") });
            Assert.True(code == 0, err.ToString());
        }
        finally
        {
            Console.SetError(old);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
