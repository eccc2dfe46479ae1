/*
 * Covers free-mode contracts: how description keys are built, how a mission's place is drawn,
 * stored and handed on, and what the contract sheet shows. The place tests work through Camp,
 * which opens the free site, starts its contracts controller and takes a contract. The chosen
 * place lives in Prefs as a pair of ids, so it outlasts a reload of the scene, and calling
 * Camp.Open again plays the part of a restart. The sheet test uses MissionSite directly and
 * follows one contract from offer to its second mission.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using WorldKind = global::ContractType;

namespace Construction.Tests.Missions;

public class OpenWorldMissionTests
{
    /// <summary>
    /// Both indexes are zero-based and the key counts from one: Hard with contract 9 and mission 10
    /// gives "hardcontract10.missionDesc11".
    /// </summary>
    [Theory]
    [InlineData(WorldKind.Small, 0, 1, "smallcontract1.missionDesc2")]
    [InlineData(WorldKind.Medium, 2, 0, "mediumcontract3.missionDesc1")]
    [InlineData(WorldKind.Hard, 9, 10, "hardcontract10.missionDesc11")]
    [InlineData(WorldKind.Tutorial, 0, 0, "tutorialcontract1.missionDesc1")]
    [InlineData(WorldKind.None, 0, 0, "")]
    public void Mission_description_keys_join_the_kind_the_contract_and_the_mission_counted_from_one(WorldKind kind, int contract, int mission, string key)
        => Assert.Equal(key, ContractMetaConfig.GetMissionDescriptionKey(kind, contract, mission));

    /// <summary>
    /// The two ids only name a place together: the first picks a world place, the second an action
    /// place inside it. In this scene (1, 0) is the load place and (1, 1) the blast place.
    /// </summary>
    const string WorldKey = "actionPlace.worldPlaceId", ActionKey = "actionPlace.actionPlaceId";

    /// <summary>
    /// The places are 40 apart on Z, so the crate's position alone tells which one the mission
    /// took.
    /// </summary>
    static readonly Vector3 LoadPlace = new(100, 0, 20), BlastPlace = new(100, 0, -20);

    /// <summary>
    /// Wraps a free-mode site for the place tests. Its members look things up afresh on each use,
    /// because a reopened scene or a new contract replaces the objects found earlier.
    /// </summary>
    sealed class Camp : IDisposable
    {
        public readonly MissionSite Site = new(ModeTypes.Free);
        public ContractsController Contracts = null!;

        public Camp() => Open();

        /// <summary>Loads the free-mode scene and starts its contracts, as a start of the game does.</summary>
        public void Open()
        {
            Contracts = Site.OpenFreeSite();
            Contracts.Init();
            Site.World.StepSeconds(1f);
        }

        /// <summary>
        /// Index 1 is the second small contract, whose keys begin with "smallcontract2". The second
        /// of world time lets it be placed and its objects turn solid.
        /// </summary>
        public void Take()
        {
            Contracts.TryStartContract(WorldKind.Small, 1);
            Site.World.StepSeconds(1f);
        }

        public Contract Contract => Site.Contract!;
        public OpenWorldMission Mission => (OpenWorldMission)Contract.CurrentMission!;
        public Transform Crate => Contract.Transform.Find("Crate")!;
        public Collider Body => Crate.Find("Body")!.GameObject.GetComponent<Collider>()!;
        public ActionPlace Place(string path) => GameObject.Find("World places/" + path)!.GetComponent<ActionPlace>()!;

        public void Dispose() => Site.Dispose();
    }

    [Fact]
    public void The_drawn_place_is_stored_kept_after_a_failure_and_a_restart_and_handed_to_the_next_mission()
    {
        using var camp = new Camp();
        camp.Take();
        Assert.Equal(new[] { "smallcontract2.missionDesc1" }, camp.Contract.GetKeysForDescriptions());
        Assert.Equal(LoadPlace, camp.Crate.Position);
        // The default of -1 keeps a missing key apart from a stored id of 0, which is a valid
        // action place.
        Assert.Equal((1, 0), (Prefs.GetInt(WorldKey, -1), Prefs.GetInt(ActionKey, -1)));
        Assert.Equal(2, camp.Place("Pit/Load").listOfSpawnedWorkers.Count);
        Assert.False(camp.Body.isTrigger);

        camp.Site.Missions.FailMission();
        // A failure must keep the ids, or a retry could move the mission somewhere else.
        Assert.True(Prefs.HasKey(WorldKey));

        // Restart with the stored ids naming the other place of the quarry: the stored place is
        // taken, not a new draw (the draw can only give the load place).
        Prefs.SetInt(ActionKey, 1);
        camp.Open();
        Assert.Equal(0, camp.Contract.CurrentMissionIndex);
        Assert.Equal(BlastPlace, camp.Crate.Position);
        Assert.Empty(camp.Place("Pit/Load").listOfSpawnedWorkers);

        // Won, not the last: the place is forgotten, and the next mission takes the first one's.
        camp.Site.Move(GameObject.Find("Walker")!, BlastPlace);
        camp.Site.World.StepSeconds(1.1f);
        Assert.True(camp.Site.Shown<ScreenVictory>());
        Assert.False(Prefs.HasKey(WorldKey));
        // The next mission starts at the same spot, so the walker is taken away first and cannot
        // already be standing on it.
        camp.Site.Move(GameObject.Find("Walker")!, new Vector3(0, 0, 60));
        camp.Contract.StartNextMission();
        camp.Site.World.StepSeconds(0.3f);
        Assert.Equal(1, camp.Contract.CurrentMissionIndex);
        Assert.Equal(BlastPlace, camp.Crate.Position);
        // The ids were removed by the win and are written again when the next mission takes over
        // the place.
        Assert.Equal((1, 1), (Prefs.GetInt(WorldKey, -1), Prefs.GetInt(ActionKey, -1)));

        camp.Contracts.StopContract();
        Assert.False(Prefs.HasKey(WorldKey) || Prefs.HasKey(ActionKey));
    }

    [Fact]
    public void Stored_ids_that_name_no_place_leave_the_mission_without_one()
    {
        using var camp = new Camp();
        // These three values describe a contract in progress, so Camp.Open resumes it and Take is
        // not called.
        Prefs.SetInt("currentContractType", (int)WorldKind.Small);
        Prefs.SetInt("currentContractId", 1);
        Prefs.SetInt("currentMissionId", 0);
        // No world place has id 7, so the lookup fails although the action id 0 would be valid
        // elsewhere.
        Prefs.SetInt(WorldKey, 7);
        Prefs.SetInt(ActionKey, 0);
        camp.Open();


        Assert.Null(camp.Mission.GetActionPlace());
        // Without a place nothing moves the crate, and it stays at the contract's own position.
        Assert.Equal(camp.Contract.Transform.Position, camp.Crate.Position);
        Assert.Empty(camp.Place("Pit/Load").listOfSpawnedWorkers);
        Assert.Equal(0, camp.Mission.currentTaskIndex);
    }

    [Fact]
    public void A_vehicle_on_the_spot_is_sent_away_before_the_objects_turn_solid_and_a_stale_clearing_does_nothing()
    {
        using var camp = new Camp();
        camp.Take();
        var truck = camp.Site.Library.LoadTemplate("Templates/Truck")!;
        var car = EngineObject.Instantiate(truck).GetComponent<Car>()!;
        car.Transform.Position = LoadPlace;
        var player = FreeModeLinks.Controller!.playerController!;
        // Makes the truck one of the player's cars; it stands exactly where the crate is to become
        // solid.
        player.playerCars.Add(car);
        camp.Site.World.StepFrames(2);

        // Each move schedules its own clearing, and only the latest may act. The second move comes
        // 0.1 seconds after the first, so at 0.25 the first clearing is due but the second move is
        // only 0.15 old. At 0.35 the second has run too.
        camp.Mission.MoveAndRestart();
        camp.Site.World.StepSeconds(0.1f);
        camp.Mission.MoveAndRestart();
        camp.Site.World.StepSeconds(0.15f);
        // The first move's clearing is due but stale: nothing is sent away, the body stays a trigger.
        Assert.True(camp.Body.isTrigger);
        Assert.Equal(LoadPlace.X, car.Transform.Position.X, 1);

        camp.Site.World.StepSeconds(0.1f);
        Assert.False(camp.Body.isTrigger);
        Assert.True(Vector3.Distance(car.Transform.Position, LoadPlace) > 50, "the truck stays on the spot: " + car.Transform.Position);

        // A contract removed before its clearing: the clearing is skipped.
        camp.Mission.MoveAndRestart();
        camp.Contracts.StopContract();
        camp.Site.World.StepSeconds(0.3f);
        // Compared with == so that a reference to a destroyed contract counts as gone as well.
        Assert.True(camp.Site.Missions.CurrentContract == null);
    }
}

public class ContractSheetTests
{
    [Fact]
    public void The_sheet_lists_the_contracts_missions_by_their_keys_and_marks_the_done_and_current_ones()
    {
        using var site = new MissionSite(ModeTypes.Free);
        var contracts = site.OpenFreeSite();
        contracts.Init();
        var info = site.Gui.FindScreenWithCast<ScreenContractInfo>()!;
        var work = GameObject.Find("Screens/Info/Panel/Work", true)!.Transform;
        var offer = GameObject.Find("Screens/Info/Panel/Offer", true)!;
        var running = GameObject.Find("Screens/Info/Panel/Running", true)!;

        // Entering the zone only opens the offer; the contract starts when the sheet is accepted.
        contracts.OnEnterContractZone(global::ContractType.Small, 1);
        Assert.Equal(new[] { "smallcontract2.missionDesc1", "smallcontract2.missionDesc2" }, info.missionKeys);
        Assert.Equal(2, work.ChildCount);
        Assert.True(offer.ActiveSelf);
        Assert.False(running.ActiveSelf);
        Assert.Equal(1200, info.reward);

        info.Accept();
        site.World.StepSeconds(1f);
        var contract = site.Contract!;
        GameObject.Find("Walker")!.Transform.Position = contract.Transform.Find("Crate")!.Position;
        site.World.StepSeconds(1.5f); // the first mission is won: the sheet shows the second as current

        Vector4 Colour(int i) => work.GetChild(i).GameObject.GetComponent<MissionInfoElement>()!.missionDescriptionText!.color;
        bool Checked(int i) => work.GetChild(i).Find("Check")!.GameObject.ActiveSelf;
        // Still two rows: refreshing the sheet must not add new rows to the old ones.
        Assert.Equal(2, work.ChildCount);
        // A done mission is grey with its check mark on; the current one is yellow without it.
        Assert.Equal((new Vector4(0.5f, 0.5f, 0.5f, 1f), true), (Round(Colour(0)), Checked(0)));
        Assert.Equal((new Vector4(1f, 1f, 0f, 1f), false), (Round(Colour(1)), Checked(1)));
        Assert.False(offer.ActiveSelf);
        Assert.True(running.ActiveSelf);
    }

    /// <summary>
    /// Rounds to one decimal, since the tuples are compared for exact equality and colour
    /// components may carry small float errors.
    /// </summary>
    static Vector4 Round(Vector4 v) => new(MathF.Round(v.X, 1), MathF.Round(v.Y, 1), MathF.Round(v.Z, 1), MathF.Round(v.W, 1));
}
