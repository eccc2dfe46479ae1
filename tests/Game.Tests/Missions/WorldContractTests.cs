/*
 * Runs free-mode contracts from offer to payment on a MissionSite: the walker is moved onto
 * markers, goals and pits, and time is stepped so that delayed starts and completions can happen.
 * A marker contract in progress is mirrored in the preference keys currentContractType,
 * currentContractId and currentMissionId, which Init reads to continue it after a restart. A board
 * contract instead arrives through static fields of ContractsController that are set before the
 * scene loads, and its progress goes into a ContractData record. OpenFreeSite has to come before
 * Init, and the markers are counted to tell whether contracts are on offer.
 */
using System.Numerics;
using Engine;

namespace Construction.Tests.Missions;

public class WorldContractTests
{
    /// <summary>
    /// Both properties search by name on each access, so they need a loaded site and follow the
    /// objects of the current scene.
    /// </summary>
    static GameObject Walker => GameObject.Find("Walker")!;
    static Transform Markers => GameObject.Find("Markers")!.Transform;

    [Fact]
    public void A_world_contract_is_offered_at_a_marker_taken_kept_in_the_preferences_paid_and_offered_anew()
    {
        using var site = new MissionSite(ModeTypes.Free);
        var contracts = site.OpenFreeSite();
        int money = site.Data.Current.Money;
        // The unqualified name is looked up through the enclosing namespaces first, while
        // global::ContractType starts at the root. Keep the qualifiers as they are, since the two
        // spellings need not mean the same enum.
        ContractType? paidAs = null;
        // The hook is static and outlives this site, which is why the test sets it back to null at
        // the end.
        StatisticsController.aGotMoneyFromContract = (_, type) => paidAs = type;

        contracts.Init();
        site.World.StepFrames(2);
        Assert.Equal(2, Markers.ChildCount); // the first small contract and one more of the kind
        Assert.False(GameObject.Find("Info button", true)!.ActiveSelf);

        site.Move(Walker, Markers.GetChild(0).Position);
        Assert.True(site.Shown<ScreenContractInfo>());
        Assert.Equal((global::ContractType.Small, 0), (contracts.tempContractType, contracts.tempContractId));
        var info = site.Gui.FindScreenWithCast<ScreenContractInfo>()!;
        Assert.Equal(800, info.reward);

        // The walker steps off the marker before accepting; the offer stays valid because the
        // screen already holds it.
        site.Move(Walker, new Vector3(0, 0, 60));
        info.Accept();
        // The contract appears only after a delay, so a few frames would not be enough here.
        site.World.StepSeconds(0.7f);
        Assert.Equal((int)global::ContractType.Small, Prefs.GetInt("currentContractType", -1));
        Assert.Equal(0, Prefs.GetInt("currentMissionId", -1));
        Assert.True(GameObject.Find("Info button")!.ActiveSelf);
        var contract = Assert.IsType<OpenWorldContract>(site.Contract);
        Assert.Equal(global::ContractType.Small, contract.type);
        Assert.Equal(0, contract.CurrentMission!.currentTaskIndex);

        site.Move(Walker, contract.Transform.Find("Goal")!.Position);
        // Completion is delayed too. By then the keys are gone and the markers are back, although
        // the completion screen has not been clicked yet; the money is compared only after that
        // click.
        site.World.StepSeconds(1.1f);
        Assert.False(Prefs.HasKey("currentContractType"));
        Assert.Equal(2, Markers.ChildCount); // offered anew
        site.Gui.FindScreenWithCast<ScreenContractCompleted>()!.OnClick();
        site.World.StepFrames(2);

        Assert.Equal(money + 800, site.Data.Current.Money);
        Assert.Equal(ContractType.Big, paidAs); // no free-mode record with id 0
        Assert.Equal(1f, FreeModeLinks.Controller!.statisticController!.statisticDatas[0].counter);
        Assert.Null(site.Missions.currentContract);
        StatisticsController.aGotMoneyFromContract = null;
    }

    [Fact]
    public void An_interrupted_world_contract_continues_at_its_stored_mission()
    {
        using var site = new MissionSite(ModeTypes.Free);
        var contracts = site.OpenFreeSite();
        // The keys must be written before Init, which chooses from them between continuing a
        // contract and filling the markers.
        Prefs.SetInt("currentContractType", (int)global::ContractType.Small);
        Prefs.SetInt("currentContractId", 0);
        Prefs.SetInt("currentMissionId", 0);

        contracts.Init();
        site.World.StepSeconds(0.7f);
        // No markers are offered while a contract runs.
        Assert.Equal(0, Markers.ChildCount);
        Assert.IsType<OpenWorldContract>(site.Contract);

        contracts.StopContract();
        site.World.StepFrames(2);
        // Assert.Null looks only at the bare reference, whereas == also respects an equality
        // operator that the type may define.
        Assert.True(site.Missions.CurrentContract == null);
        Assert.False(Prefs.HasKey("currentContractId"));
        Assert.Equal(2, Markers.ChildCount);

        // Aborted before its delayed start came: it must not appear after all.
        contracts.TryStartContract(global::ContractType.Small, 0);
        site.World.StepFrames(2);
        contracts.StopContract();
        site.World.StepSeconds(0.7f);
        Assert.True(site.Missions.CurrentContract == null);
        Assert.Equal(2, Markers.ChildCount);
    }

    /// <summary>
    /// Each row spoils one of the three stored values and leaves the other two valid, so a failing
    /// row points at the check for that value.
    /// </summary>
    [Theory]
    [InlineData("9", "0", "0")]      // a kind the catalogue does not have
    [InlineData("1", "50", "0")]     // an id past the kind's list
    [InlineData("1", "abc", "0")]    // not a number
    [InlineData("1.5", "0", "0")]    // a number, but not a whole one
    [InlineData("1", "0", "-2")]     // a mission before the first
    public void A_stored_contract_that_cannot_be_continued_is_forgotten_and_new_ones_are_offered(string type, string id, string mission)
    {
        using var site = new MissionSite(ModeTypes.Free);
        var contracts = site.OpenFreeSite();
        // Stores each value in the kind it parses to: "0" goes to SetInt, "1.5" fails the int
        // parse and goes to SetFloat, and "abc" fails both and goes to SetString. The invariant
        // culture keeps "1.5" a fraction on machines that use a decimal comma.
        void Store(string key, string v)
        {
            if (int.TryParse(v, out var i)) Prefs.SetInt(key, i);
            else if (float.TryParse(v, System.Globalization.CultureInfo.InvariantCulture, out var f)) Prefs.SetFloat(key, f);
            else Prefs.SetString(key, v);
        }
        Store("currentContractType", type);
        Store("currentContractId", id);
        Store("currentMissionId", mission);

        contracts.Init();
        site.World.StepSeconds(0.7f);
        Assert.Equal(2, Markers.ChildCount);
        Assert.True(site.Missions.CurrentContract == null);
        // One bad value clears the whole set, including the keys that were valid.
        Assert.False(Prefs.HasKey("currentContractType") || Prefs.HasKey("currentContractId") || Prefs.HasKey("currentMissionId"));
    }

    /// <summary>
    /// The typed number counts from 1 while contract ids count from 0, so " 1 " is trimmed and
    /// becomes id 0, and "0" has no contract to name.
    /// </summary>
    [Theory]
    [InlineData("1", " 1 ", true)]   // kind Small, its first contract
    [InlineData("1", "abc", false)]
    [InlineData("", "1", false)]
    [InlineData("1", "0", false)]    // numbers count from 1
    [InlineData("1", "99", false)]
    [InlineData("9", "1", false)]
    public void The_pause_screens_debug_fields_enter_only_a_contract_the_catalogue_has(string type, string number, bool entered)
    {
        using var site = new MissionSite(ModeTypes.Free);
        var contracts = site.OpenFreeSite();
        contracts.Init();
        var pause = new GameObject("Pause").AddComponent<ScreenPause>();
        pause.contractTypeIdInputField = new GameObject("Type").AddComponent<Engine.UI.InputField>();
        pause.contractIdInputField = new GameObject("Id").AddComponent<Engine.UI.InputField>();
        pause.contractTypeIdInputField.text = type;
        pause.contractIdInputField.text = number;
        site.Gui.AddScreen(pause);
        site.Gui.showScreen(pause);
        // Known starting values: a refused entry must leave None and -1 untouched, which could not
        // be seen if the id began at 0.
        contracts.tempContractType = global::ContractType.None;
        contracts.tempContractId = -1;

        pause.StartChosenContract();
        Assert.Equal(entered, site.Shown<ScreenContractInfo>());
        Assert.Equal(entered ? (global::ContractType.Small, 0) : (global::ContractType.None, -1), (contracts.tempContractType, contracts.tempContractId));
    }

    [Fact]
    public void Walking_into_a_lose_trigger_fails_the_free_mission_and_records_where_the_body_was_lost()
    {
        using var site = new MissionSite(ModeTypes.Free);
        var contracts = site.OpenFreeSite();
        contracts.TryStartContract(global::ContractType.Small, 0);
        site.World.StepSeconds(0.7f);
        // The pit belongs to the contract's own objects, so it can be looked up only after the
        // delayed start.
        var pit = site.Contract!.Transform.Find("Pit")!.Position;

        site.Move(Walker, pit);
        var respawn = FreeModeLinks.GetRespawn()!;
        Assert.True(site.Shown<ScreenLose>());
        Assert.Equal(1, respawn.reasonOfFail);
        Assert.Equal(pit, respawn.lostPosition);
        Assert.Equal(new[] { Walker }, respawn.listLoseGOs);
        // Showing the lose screen does not yet raise the failure count.
        Assert.Equal(0, site.Data.freeModeData.failedMissionCount);
    }
}

/// <summary>
/// Checks that board contracts and marker contracts keep their progress apart: the first in a
/// ContractData record, the second in the preferences.
/// </summary>
public class BoardAndMarkerRecordTests
{
    static GameObject Walker => GameObject.Find("Walker")!;
    static Transform Markers => GameObject.Find("Markers")!.Transform;

    [Fact]
    public void A_board_contract_starts_in_free_mode_and_marker_contracts_leave_its_record_alone()
    {
        using var site = new MissionSite(ModeTypes.Free);
        site.Fx.Profile.InitFreeMode();
        // The board's one contract, taken and not finished.
        site.Data.freeModeData.contracts.Add(new ContractData { id = 1, locked = false, contractType = ContractType.Small });
        // Static fields carry the chosen contract across the scene load. The template is cleared
        // once it has been taken up, so a later load would not start the same contract again.
        ContractsController.boardContractTemplate = site.Library.LoadTemplate("Templates/Contracts/Errand");
        ContractsController.boardMissionIndex = 0;
        SceneManager.LoadScene("free_site");
        // There is no Init call here; loading the scene is enough to start the board contract.
        site.World.StepSeconds(1f);

        var contracts = FreeModeLinks.GetContractsController()!;
        Assert.True(contracts.IsBoardContractRunning);
        Assert.Equal(0, Markers.ChildCount);
        Assert.Equal(0, site.Contract!.CurrentMission!.currentTaskIndex);
        Assert.False(Prefs.HasKey("currentContractType") || Prefs.HasKey("currentMissionId"));
        Assert.Null(ContractsController.boardContractTemplate);

        site.Move(Walker, site.Contract.Transform.Find("Goal")!.Position);
        site.World.StepSeconds(1.1f);
        site.Gui.FindScreenWithCast<ScreenContractCompleted>()!.OnClick();
        site.World.StepFrames(2);
        var record = site.Data.freeModeData.contracts[0];
        Assert.True(record.finished);
        // Winning mission 0 moves the highest unlocked mission to 1.
        Assert.Equal(1, record.maxUnlockedMission);
        Assert.False(contracts.IsBoardContractRunning);
        Assert.Equal(2, Markers.ChildCount); // the markers are back

        // A marker contract won and paid: the board's record is not touched.
        record.finished = false;
        record.maxUnlockedMission = 0;
        site.Move(Walker, new Vector3(0, 0, 60));
        contracts.TryStartContract(global::ContractType.Small, 0);
        site.World.StepSeconds(1f);
        // Read after the board contract has been settled, so the difference of 800 belongs to the
        // marker contract alone.
        int money = site.Data.Current.Money;
        site.Move(Walker, site.Contract!.Transform.Find("Goal")!.Position);
        site.World.StepSeconds(1.1f);
        site.Gui.FindScreenWithCast<ScreenContractCompleted>()!.OnClick();
        site.World.StepFrames(2);
        Assert.Equal(money + 800, site.Data.Current.Money);
        Assert.Equal((false, 0), (record.finished, record.maxUnlockedMission));
        Assert.Single(site.Data.freeModeData.contracts);
    }
}
