/*
 * Checks the board that offers random contracts in free mode: how an offer is drawn, when it is
 * kept or replaced, and what taking or aborting a contract does. Board builds the component on an
 * inactive object and then enables it, which draws the first offer. The offer lives in the profile
 * held by the ProfileFixture, so the tests switch the board off and on to imitate reopening it.
 */
using Construction;
using Engine;
using Game.Tests.Profile;
using StoryKind = Construction.ContractType;

namespace Game.Tests.UI;

public class ContractBoardTests
{
    /// <summary>
    /// Ids start at 100 so they cannot be confused with the places 1 to 8 given in an offer, and
    /// the name shows which collection an entry came from.
    /// </summary>
    static ContractsConfig Collection(string prefix, int count, StoryKind type)
    {
        var c = new ContractsConfig { contracts = new ContractConfig[count] };
        for (int i = 0; i < count; i++)
            c.contracts[i] = new ContractConfig { isUseThis = true, id = 100 + i, contractName = prefix + i, contractType = type };
        return c;
    }

    static (ProfileFixture fx, ContractsGUIRandomized board, GameObject generate, GameObject abort) Board(int big = 4, int small = 10)
    {
        var fx = new ProfileFixture(ModeTypes.Free);
        var go = new GameObject("Board");
        go.SetActive(false);
        var board = go.AddComponent<ContractsGUIRandomized>();
        board.bigContracts = Collection("big", big, StoryKind.Big);
        board.smallContracts = Collection("small", small, StoryKind.Small);
        var template = new GameObject("Card");
        template.SetActive(false);
        template.AddComponent<ContractButtonRandomized>();
        board.contractButtonTemplate = template;
        var generate = new GameObject("Generate");
        var abort = new GameObject("Abort");
        board.btnGenerateNewContracts = generate;
        board.btnAbortMission = abort;
        go.SetActive(true);
        return (fx, board, generate, abort);
    }

    /// <summary>
    /// Reads the profile afresh on each call, so a value kept from before a redraw can be compared
    /// with the new offer.
    /// </summary>
    static ContractConfig[] Offer(ProfileFixture fx) => fx.Data.randomizedConfig!.contracts;

    [Fact]
    public void The_offer_holds_eight_distinct_contracts_big_ones_first_with_ids_by_place_and_is_kept_while_unfinished()
    {
        var (fx, board, generate, abort) = Board();
        using var _ = fx;
        var seenBig = new HashSet<int>();
        // The number of big contracts varies between 1 and 2, so many draws are needed to see
        // both. If the two were equally likely, 30 rounds would miss one of them about twice in a
        // billion runs.
        for (int round = 0; round < 30; round++)
        {
            board.GenerateContracts(ContractsGUIRandomized.MAX_CONTRACTS);
            var offer = Offer(fx);
            Assert.Equal(8, offer.Length);
            int big = offer.Count(c => c.contractName.StartsWith("big"));
            seenBig.Add(big);
            Assert.InRange(big, 1, 2);
            Assert.All(offer.Take(big), c => Assert.StartsWith("big", c.contractName));
            Assert.Equal(8, offer.Select(c => c.contractName).Distinct().Count());
            Assert.Equal(Enumerable.Range(1, 8), offer.Select(c => c.id));
        }
        Assert.Equal(new[] { 1, 2 }, seenBig.OrderBy(b => b));
        // The collections' own entries are not renumbered.
        Assert.Equal(100, board.bigContracts!.contracts[0].id);
        Assert.True(generate.ActiveSelf);
        Assert.False(abort.ActiveSelf);
        Assert.NotNull(fx.Data.GetContractData(1));

        // Opened again with its record unfinished: the same offer, and one card per contract.
        var kept = Offer(fx).Select(c => c.contractName).ToArray();
        board.GameObject.SetActive(false);
        board.GameObject.SetActive(true);
        Assert.Equal(kept, Offer(fx).Select(c => c.contractName));
        // Cards from the earlier draws must be gone, or this count would exceed eight.
        Assert.Equal(8, board.GetComponentsInChildren<ContractButtonRandomized>().Length);
    }

    [Fact]
    public void Small_collections_give_what_they_have()
    {
        var (fx, board, _, _) = Board(big: 1, small: 3);
        using var _fx = fx;
        board.GenerateContracts(ContractsGUIRandomized.MAX_CONTRACTS);
        // One big and three small entries cannot fill eight places, so the offer is just those
        // four. The small ones come in random order and are sorted before comparing.
        Assert.Equal(new[] { "big0" }, Offer(fx).Take(1).Select(c => c.contractName));
        Assert.Equal(new[] { "small0", "small1", "small2" }, Offer(fx).Skip(1).Select(c => c.contractName).OrderBy(n => n));
    }

    [Fact]
    public void Taking_a_contract_narrows_the_offer_to_it_as_id_1_and_aborting_costs_20_000_even_below_zero()
    {
        var (fx, board, generate, abort) = Board();
        using var _ = fx;
        // The third entry has id 3, so finding it with id 1 later proves that it was renumbered.
        var third = Offer(fx)[2];
        board.OpenContract(third);
        board.ResetListToOneObject();

        var offer = Offer(fx);
        Assert.Single(offer);
        Assert.Equal((third.contractName, 1), (offer[0].contractName, offer[0].id));
        // The profile's records must shrink with the offer, leaving only the one for id 1.
        Assert.Equal(new[] { 1 }, fx.Data.freeModeData.contracts.Select(c => c.id));
        Assert.True(abort.ActiveSelf);
        Assert.False(generate.ActiveSelf);
        Assert.Single(board.GetComponentsInChildren<ContractButtonRandomized>());

        // Its record finished: the next opening draws a new offer of eight.
        fx.Data.freeModeData.contracts[0].finished = true;
        board.GameObject.SetActive(false);
        board.GameObject.SetActive(true);
        Assert.Equal(8, Offer(fx).Length);
        Assert.True(generate.ActiveSelf);

        board.OpenContract(Offer(fx)[0]);
        board.ResetListToOneObject();
        // Brings the balance to exactly 5000 whatever it was, so the 20000 charge must give 5000 -
        // 20000 = -15000.
        fx.Data.ChangeMoney(5000 - fx.Data.Current.Money, false);
        board.resetProgressAndRegenerateList();
        Assert.Equal(-15000, fx.Data.Current.Money);
        // Aborting also draws a full new offer at once, without the board being reopened, and
        // swaps the two buttons back.
        Assert.Equal(8, Offer(fx).Length);
        Assert.True(generate.ActiveSelf);
        Assert.False(abort.ActiveSelf);
    }
}
