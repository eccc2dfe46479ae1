/*
 * Yields one ContentError for each missing scene, for a missing default translation table and for
 * each unusable table in the localization folder. Check is an iterator, so nothing is read until
 * the caller enumerates it, and the store must stay readable until that ends. TableProblem judges
 * a single table and returns the reason it fails, or null.
 */
using System.Text;
using Engine.Content;
using QS.Localization;

namespace Construction;

/// <summary>What the game cannot start without, checked with the content: the scenes it opens by
/// name, and translation tables that are text and hold texts.</summary>
public static class RequiredContentCheck
{
    public static readonly string[] RequiredScenes = [GameBoot.LoadingScene, GameBoot.MenuScene];

    public static IEnumerable<ContentError> Check(IContentStore store)
    {
        foreach (var scene in RequiredScenes)
        {
            var file = $"{ContentScenes.Folder}/{scene}{ContentPaths.SceneSuffix}";
            if (!store.Exists(file)) yield return new ContentError(file, "", $"the scene '{scene}' is missing, and the game opens it by name");
        }

        // Ends in exactly one slash, so the prefix test below cannot match a sibling folder whose
        // name merely starts the same.
        var folder = LocalizationService.LocalizationPath.TrimEnd('/') + "/";
        var defaultTable = folder + LocalizationService.DefaultLocalizationName + ".txt";
        if (!store.Exists(defaultTable))
            yield return new ContentError(defaultTable, "", $"the translation table of the default language '{LocalizationService.DefaultLocalizationName}' is missing");
        foreach (var file in store.Files)
        {
            if (!file.StartsWith(folder, StringComparison.Ordinal) || !file.EndsWith(".txt", StringComparison.OrdinalIgnoreCase)) continue;
            if (TableProblem(store, file) is { } problem) yield return new ContentError(file, "", problem);
        }
    }

    /// <summary>
    /// Throws on bad bytes, where Encoding.UTF8 would put replacement characters in their place and
    /// let a binary file pass.
    /// </summary>
    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    static string? TableProblem(IContentStore store, string file)
    {
        byte[] bytes;
        using (var s = store.OpenRead(file))
        using (var m = new MemoryStream())
        {
            s.CopyTo(m);
            bytes = m.ToArray();
        }
        string text;
        try { text = strictUtf8.GetString(bytes); }
        catch (DecoderFallbackException) { return "the translation table is not UTF-8 text"; }
        // NUL is valid UTF-8, so the strict decoder lets it through.
        if (text.Contains('\0')) return "the translation table is not text (it holds NUL bytes)";
        if (LocalizationTable.Parse(text).Count == 0) return "the translation table is empty: no line below the header gives a key and its text";
        return null;
    }
}
