/*
 * Checks that AcceptTutor, called while a small contract runs, removes the stored action place and
 * records the tutorial as the current contract.
 */
using Construction;
using Construction.Tests.Missions;
using Engine;

namespace Game.Tests.OpenWorld;

public class TutorialOfferTests
{
    [Fact]
    public void Taking_the_tutorial_stops_a_running_contract_and_forgets_its_stored_place()
    {
        using var site = new MissionSite(ModeTypes.Free);
        var contracts = site.OpenFreeSite();
        contracts.Init();
        contracts.TryStartContract(global::ContractType.Small, 0);
        // The contract is not there at once; these steps let it start, so that there is something
        // to stop.
        site.World.StepSeconds(0.7f);
        Assert.NotNull(site.Contract);
        // The numbers are arbitrary, since only the keys' removal is checked.
        Prefs.SetInt("actionPlace.worldPlaceId", 2);
        Prefs.SetInt("actionPlace.actionPlaceId", 1);

        FreeModeLinks.Controller!.AcceptTutor();
        Assert.False(Prefs.HasKey("actionPlace.worldPlaceId"));
        Assert.False(Prefs.HasKey("actionPlace.actionPlaceId"));
        Assert.Equal((int)global::ContractType.Tutorial, Prefs.GetInt("currentContractType", -1));
        Assert.Equal(1, Prefs.GetInt("tutorContractComplete"));
    }
}
