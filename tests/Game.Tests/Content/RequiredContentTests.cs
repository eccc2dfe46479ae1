/*
 * Damages a private copy of the game's content in one way per case and checks that the content
 * validator reports exactly that damage. The test copies the content root into a fresh temporary
 * folder, applies the damage its case names, runs the validator there with the required-content
 * check, and searches the written output for the expected line. The copy is deleted whether or not
 * the assertions hold, and the real content is only read.
 */
using Construction;
using Engine;
using Engine.Content;

namespace Game.Tests.Content;

public class RequiredContentTests
{
    static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy does not create missing ones. The target path is
        // the source path with the root text replaced, so subfolders keep their places.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to));
    }

    [Theory]
    [InlineData("no menu scene", "Scenes/menu.scene.json: the scene 'menu' is missing")]
    [InlineData("no loading scene", "Scenes/loading.scene.json: the scene 'loading' is missing")]
    [InlineData("empty table", "Localization/Russian.txt: the translation table is empty")]
    [InlineData("header-only table", "Localization/Russian.txt: the translation table is empty")]
    [InlineData("binary table", "Localization/Russian.txt: the translation table is not UTF-8 text")]
    [InlineData("no default table", "Localization/English.txt: the translation table of the default language 'English' is missing")]
    public void The_content_check_reports_what_the_game_cannot_start_without(string damage, string expected)
    {
        var root = Path.Combine(Path.GetTempPath(), "gw-required-" + Guid.NewGuid().ToString("N"));
        CopyTree(TextResources.ContentRoot, root);
        try
        {
            switch (damage)
            {
                case "no menu scene": File.Delete(Path.Combine(root, "Scenes/menu.scene.json")); break;
                case "no loading scene": File.Delete(Path.Combine(root, "Scenes/loading.scene.json")); break;
                case "empty table": File.WriteAllText(Path.Combine(root, "Localization/Russian.txt"), ""); break;
                case "header-only table": File.WriteAllText(Path.Combine(root, "Localization/Russian.txt"), "key,Russian\n"); break;
                // The bytes 0xff and 0xfe cannot occur in UTF-8, so this table fails as text
                // before its rows matter.
                case "binary table": File.WriteAllBytes(Path.Combine(root, "Localization/Russian.txt"), [0x6b, 0x65, 0x79, 0x2c, 0xff, 0xfe, 0x00, 0x01, 0x0a]); break;
                case "no default table": File.Delete(Path.Combine(root, "Localization/English.txt")); break;
            }
            ContentTypes.Include(typeof(GameBoot).Assembly);
            var output = new StringWriter();
            // Run has to return 1 for damaged content; the sound-content message must also be
            // absent from the output.
            using (Log.Capture()) Assert.Equal(1, ContentValidator.Run(output, root, RequiredContentCheck.Check));
            Assert.Contains(expected, output.ToString());
            Assert.DoesNotContain("Content is sound", output.ToString());
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
