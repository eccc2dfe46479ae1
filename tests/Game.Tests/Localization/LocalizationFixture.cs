/*
 * Swaps the static content root and language override for test values while a localization test
 * runs. The constructor writes each table to its own file under a temporary content folder before
 * pointing the root there. Dispose puts both old values back.
 */
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Localization;

/// <summary>A fresh world, an empty data folder and a content folder holding only the given tables.</summary>
public sealed class LocalizationFixture : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so both previous values are saved before
    /// it overwrites them.
    /// </summary>
    readonly string previousRoot = TextResources.ContentRoot;
    readonly string? previousLanguage = AppInfo.LanguageOverride;

    public readonly World World = new();
    public readonly TempDataFolder Data = new();
    public readonly LogCapture Log = Engine.Log.Capture();
    public readonly string ContentRoot;

    public LocalizationFixture(string systemLanguage = "English", params (string language, string text)[] tables)
    {
        ContentRoot = Data.File("content");
        Directory.CreateDirectory(Path.Combine(ContentRoot, "Localization"));
        foreach (var (language, text) in tables)
            File.WriteAllText(Path.Combine(ContentRoot, "Localization", language + ".txt"), text);
        TextResources.ContentRoot = ContentRoot;
        AppInfo.LanguageOverride = systemLanguage;
    }

    public void Dispose()
    {
        TextResources.ContentRoot = previousRoot;
        AppInfo.LanguageOverride = previousLanguage;
        Log.Dispose();
        World.Dispose();
        Data.Dispose();
    }
}
