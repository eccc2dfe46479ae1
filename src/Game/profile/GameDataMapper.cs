/*
 * Translates between the live progress and the save record in both directions, with one private
 * ToFile and FromFile pair serving both modes. The allStatistics flag is the difference between
 * them and must match in the two directions. Lists are copied, but the contract records in them,
 * the contract offer and the achievements are the same objects on both sides, so a change to one
 * of these shows in the other.
 */
namespace Construction;

/// <summary>Copies progress between memory (<see cref="PlayerData"/>) and the file record
/// (<see cref="GameData"/>) field by field. The company record's last five statistics are not
/// stored: they are written as 0 and left as they are in memory when read.</summary>
public static class GameDataMapper
{
    public static GameData ToFile(PlayerData data) => new()
    {
        DataCompany = ToFile(data.companyData, allStatistics: false),
        DataFreeMode = ToFile(data.freeModeData, allStatistics: true),
        randomizedConfig = data.randomizedConfig,
        DataAchivments = data.achivments,
    };

    /// <summary>
    /// Fills the existing mode records in place, so references to companyData and freeModeData stay
    /// valid, while the lists inside them are replaced.
    /// </summary>
    public static void FromFile(GameData file, PlayerData data)
    {
        FromFile(file.DataCompany, data.companyData, allStatistics: false);
        FromFile(file.DataFreeMode, data.freeModeData, allStatistics: true);
        data.randomizedConfig = file.randomizedConfig;
        // PlayerData is left with a list object even when the file holds null here.
        data.achivments = file.DataAchivments ?? new AchivmentsData();
    }

    static ModeSummaryData ToFile(GameVariables v, bool allStatistics)
    {
        var s = new StatisticsData
        {
            gotMoneySum = v.gotMoneySum,
            spendMoney = v.spendMoney,
            gotMoneyFromContracts = v.gotMoneyFromContracts,
            gotMoneyFromSmallContracts = v.gotMoneyFromSmallContracts,
            gotMoneyFromBigContracts = v.gotMoneyFromBigContracts,
            payedTaxes = v.payedTaxes,
            compliteSmallContracts = v.compliteSmallContracts,
            compliteBigContracts = v.compliteBigContracts,
        };
        // When skipped, the five counters keep the 0 of the new StatisticsData.
        if (allStatistics)
        {
            s.gotPresentFromDaddy = v.gotPresentFromDaddy;
            s.gotPresentFromGranny = v.gotPresentFromGranny;
            s.payedMoneyOnCarRepearing = v.payedMoneyOnCarRepearing;
            s.loseMachine = v.loseMachine;
            s.gotMoneyFromMunicipalitet = v.gotMoneyFromMunicipalitet;
        }
        // ToArray fixes the contents at this moment: cars or contracts added later do not reach
        // the record. A contract already in it can still change, since its object is shared.
        return new ModeSummaryData
        {
            gameData = new ModeData
            {
                money = v.money,
                contracts = v.contracts.ToArray(),
                purchasedCars = v.purchasedCars.ToArray(),
                avaliableCars = v.avaliableCars.ToArray(),
                inDeliveringCars = v.inDeliveringCars.ToArray(),
                inDeliveringCarsTimers = v.inDeliveringCarsTimes.ToArray(),
                currentHistoryStepId = v.currentHistoryStepId,
                storyFinished = v.storyFinished,
                failedMissionCount = v.failedMissionCount,
            },
            statsData = s,
            statsHistory = v.statsHistory.ToArray(),
        };
    }

    static void FromFile(ModeSummaryData? file, GameVariables v, bool allStatistics)
    {
        // A missing mode section reads as an empty one: money 0, no cars, no contracts. The
        // starting values of PlayerData.Init are not applied here.
        var m = file?.gameData ?? new ModeData();
        v.money = m.money;
        // A hand-edited file may hold nulls inside arrays; they are dropped rather than kept as holes.
        v.contracts = (m.contracts ?? Array.Empty<ContractData>()).Where(c => c != null).ToList();
        v.purchasedCars = Names(m.purchasedCars);
        v.avaliableCars = Names(m.avaliableCars);
        v.inDeliveringCars = Names(m.inDeliveringCars);
        // Floats cannot be null, so only the array itself needs a check.
        v.inDeliveringCarsTimes = (m.inDeliveringCarsTimers ?? Array.Empty<float>()).ToList();
        v.currentHistoryStepId = m.currentHistoryStepId;
        v.storyFinished = m.storyFinished;
        v.failedMissionCount = m.failedMissionCount;

        v.statsHistory = (file?.statsHistory ?? Array.Empty<StatPoint>()).Where(p => p != null).ToList();
        // Missing statistics reset the counters to 0 rather than leaving the old values in memory.
        var s = file?.statsData ?? new StatisticsData();
        v.gotMoneySum = s.gotMoneySum;
        v.spendMoney = s.spendMoney;
        v.gotMoneyFromContracts = s.gotMoneyFromContracts;
        v.gotMoneyFromSmallContracts = s.gotMoneyFromSmallContracts;
        v.gotMoneyFromBigContracts = s.gotMoneyFromBigContracts;
        v.payedTaxes = s.payedTaxes;
        v.compliteSmallContracts = s.compliteSmallContracts;
        v.compliteBigContracts = s.compliteBigContracts;
        // Leaves early for the company record, so a field that both modes load must be assigned
        // above this line.
        if (!allStatistics) return;
        v.gotPresentFromDaddy = s.gotPresentFromDaddy;
        v.gotPresentFromGranny = s.gotPresentFromGranny;
        v.payedMoneyOnCarRepearing = s.payedMoneyOnCarRepearing;
        v.loseMachine = s.loseMachine;
        v.gotMoneyFromMunicipalitet = s.gotMoneyFromMunicipalitet;
    }

    /// <summary>
    /// Turns a null array into an empty list and drops null entries, so "Truck", null, "Trailer"
    /// gives two names. Order and duplicates are kept.
    /// </summary>
    static List<string> Names(string[]? names) => (names ?? Array.Empty<string>()).Where(n => n != null).ToList();
}
