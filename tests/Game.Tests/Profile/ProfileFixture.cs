/*
 * Gives a profile test its own world, data folder and log capture, and releases them when the test
 * ends.
 */
using Construction;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Profile;

/// <summary>A fresh world, an empty data folder and the profile in a chosen mode.</summary>
public sealed class ProfileFixture : IDisposable
{
    /// <summary>
    /// Field initializers run in written order before the constructor body, so world, folder and
    /// log capture exist before the profile singleton is asked for.
    /// </summary>
    public readonly World World = new();
    public readonly TempDataFolder Folder = new();
    public readonly LogCapture Log = Engine.Log.Capture();

    public ProfileFixture(ModeTypes mode = ModeTypes.Story)
    {
        Profile = Singleton<PlayerProfile>.Instance;
        Profile.currentGameState = mode;
    }

    public PlayerProfile Profile { get; }
    public PlayerData Data => Profile.GameData;
    public string DataFile => Folder.File("data.json");
    public string BackupFile => Folder.File("data.json.bak");

    public System.Text.Json.JsonDocument ReadFile() => System.Text.Json.JsonDocument.Parse(File.ReadAllText(DataFile));

    public void Dispose()
    {
        Log.Dispose();
        World.Dispose();
        Folder.Dispose();
    }
}
