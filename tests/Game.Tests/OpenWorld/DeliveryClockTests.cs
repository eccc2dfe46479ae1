using Construction;
using Engine;

namespace Game.Tests.OpenWorld;

public class DeliveryClockTests
{
    [Fact]
    public void Time_away_counts_after_a_crash_and_two_deliveries_due_in_one_step_both_arrive()
    {
        var was = DateTimeSaver.Now;
        var now = new DateTime(2026, 3, 1, 12, 0, 0);
        DateTimeSaver.Now = () => now;
        try
        {
            using var w = new FreeWorld();
            var data = Singleton<PlayerProfile>.Instance.GameData;
            data.AddCar("Bulldozer", false);
            data.AddCar("LoaderL550", true);       // no catalogue entry in this world
            data.Current.inDeliveringCarsTimes[1] = 300f;
            w.Controller.DeliveryStep();
            Assert.Equal(600f, data.GetDeliveringTimerByCar("Bulldozer"), 1);

            // 200 s pass in play; the game dies before the profile is saved again.
            now = now.AddSeconds(200);
            w.Controller.DeliveryStep();
            Assert.Equal(400f, data.GetDeliveringTimerByCar("Bulldozer"), 1);
            w.World.Dispose();
            Prefs.Reload();

            // The file still holds the remaining time of the last save (600 s); the stored due
            // date does not, and 450 s away finish both deliveries in the first step.
            now = now.AddSeconds(450);
            using var again = new FreeWorld(keepFolder: w.DataPath);
            Assert.DoesNotContain(again.Controller.playerCars, c => c.Type == CarType.Bulldozer);
            again.Controller.DeliveryStep();
            var current = Singleton<PlayerProfile>.Instance.GameData.Current;
            Assert.Empty(current.inDeliveringCars);
            Assert.Contains(again.Controller.playerCars, c => c.Type == CarType.Bulldozer);
            Assert.True(again.Log.Contains("can't find car config with type = LoaderL550"));
        }
        finally { DateTimeSaver.Now = was; }
    }
}
