using BenchmarkDotNet.Attributes;
using Construction;
using Engine;
using QS.Localization;

namespace Benchmarks;

/// <summary>
/// Cost of the save that follows most progress changes (build the file record, serialise it,
/// write it atomically with a backup) on a profile with a full free-mode record, 60 contracts and
/// 40 achievements; and a text lookup by key.
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*ProfileSave*' --job short
/// </summary>
[MemoryDiagnoser]
public class ProfileSaveBenchmarks
{
    World world = null!;
    PlayerProfile profile = null!;
    LocalizationService texts = null!;
    string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "gw-bench-" + Guid.NewGuid().ToString("N"));
        AppInfo.DataPath = folder;
        Log.ConsoleEnabled = false;
        world = new World();
        profile = Singleton<PlayerProfile>.Instance;
        profile.currentGameState = ModeTypes.Story;
        profile.InitStoryMode();
        for (int i = 0; i < 60; i++) profile.GameData.UnlockContract(100 + i, false);
        for (int i = 0; i < 40; i++) profile.GameData.achivments.achivmentsList.Add(new AchivmentData { name = "achievement" + i, id = i });
        texts = MonoSingleton<LocalizationService>.Instance;
        texts.Localization = "English";
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Benchmark]
    public string SerialiseOnly() => JsonRecords.ToJson(GameDataMapper.ToFile(profile.GameData));

    [Benchmark]
    public void ChangeMoneyAndSave() => profile.GameData.ChangeMoney(1, autoSave: true);

    [Benchmark]
    public string TextByKey() => texts.GetTextByKey("menu.settings");
}
