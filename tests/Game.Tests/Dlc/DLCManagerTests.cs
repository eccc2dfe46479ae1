/*
 * Checks the decisions DLCManager makes around a download: which address it uses, which listed
 * names it accepts, how much disk space it asks for, and what it says about archives it does not
 * have. Each test builds a DlcRig, which writes an archive list to a temporary folder and runs the
 * manager's Init in a small scene. Only the release build test starts an ArchiveServer, to show
 * that no request reaches it; the others use addresses that are never contacted.
 */
using Construction;
using DLCSystem;
using Engine;

namespace Game.Tests.Dlc;

public class DLCManagerTests
{
    /// <summary>
    /// A trailing slash on the base is not doubled, a space in the project becomes %20, and
    /// "_Android" is added to the name. A name with a slash or a query, an empty or unreadable
    /// base, and the ftp scheme all give an empty address.
    /// </summary>
    [Theory]
    [InlineData("http://h:8080/base", "proj", "dlc_1", "http://h:8080/base/proj/dlc_1_Android")]
    [InlineData("https://h/base/", "my proj", "dlc_1", "https://h/base/my%20proj/dlc_1_Android")]
    [InlineData("file:///srv/archives", "proj", "dlc_1", "file:///srv/archives/proj/dlc_1_Android")]
    [InlineData("http://h", "proj", "../dlc_1", "")]
    [InlineData("http://h", "proj", "a/b", "")]
    [InlineData("http://h", "proj", "dlc_1?x=1", "")]
    [InlineData("", "proj", "dlc_1", "")]
    [InlineData("ftp://h", "proj", "dlc_1", "")]
    [InlineData("not an address", "proj", "dlc_1", "")]
    public void The_download_address_joins_base_project_and_name_or_is_empty(string baseUrl, string project, string name, string expected)
    {
        using var rig = new DlcRig(baseUrl);
        rig.Manager.CopyParams(baseUrl, project, InitMode.Never, false);
        Assert.Equal(expected, rig.Manager.GetDLCUrl(name));
    }

    [Fact]
    public void A_debug_manager_reads_the_packers_folder_beside_the_program()
    {
        using var rig = new DlcRig("http://unused", debug: true);
        // In debug mode the address is a file address, and the archive name has no "_Android"
        // suffix.
        var url = new Uri(rig.Manager.GetDLCUrl("dlc_1"));
        Assert.True(url.IsFile);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, DLCManager.EDITOR_FOLDER, "dlc_1"), url.LocalPath);
    }

    [Fact]
    public void A_release_build_without_an_address_downloads_nothing_and_says_so()
    {
        bool debug = AppInfo.IsDebugBuild;
        // The flag is static and shared with other tests, so the finally block puts the old value
        // back even when an assertion fails.
        AppInfo.IsDebugBuild = false;
        try
        {
            using var server = new ArchiveServer(DlcRig.WorldArchive);
            using var rig = new DlcRig("", debug: true); // the debug flag does not hold in a release build
            Assert.False(rig.Manager.isDebug);
            rig.Popup.Show();
            rig.Steps(20);
            Assert.Equal(ErrorStatus.NoAddress, rig.Popup.error);
            // The stored text marks a line break with a backslash and a capital N, while the
            // pop-up shows a real one, so the expected text is converted first.
            Assert.Equal(Texts.Get("dlc.noAddress").Replace("\\N", "\n"), rig.Popup._descriptionText!.text);
            Assert.Empty(rig.Downloader.bundlesToLoad);
            Assert.Equal(0, server.Requests);
            rig.AssertNothingBadKept();
        }
        finally { AppInfo.IsDebugBuild = debug; }
    }

    [Fact]
    public void Names_in_the_archive_list_that_are_not_plain_file_names_are_left_out()
    {
        // The list also holds "dlc_1" twice, and the result has it once.
        using var rig = new DlcRig("http://unused", names: new[] { "dlc_1", "../outside", "sub/dir", "dlc_1" });
        Assert.Equal(new[] { "dlc_1" }, rig.Manager.GetAllBundles());
    }

    /// <summary>
    /// The need is the archive size in whole MiB, and the free space must be greater than that: 1
    /// MiB + 1 byte needs 2 MiB, so exactly 2 MiB free is refused, while a 3 MiB archive fits into
    /// 4 MiB.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 1, true)]                      // the disk cannot tell: go ahead
    [InlineData(1, 1L << 20, 1, false)]               // a byte needs a whole MiB, and only more than the need fits
    [InlineData(1, 2L << 20, 1, true)]
    [InlineData((1L << 20) + 1, 2L << 20, 2, false)]  // rounded up, not down
    [InlineData(3L << 20, 4L << 20, 3, true)]
    public void Free_space_counts_whole_MiB_rounded_up(long size, long free, int needMiB, bool fits)
    {
        // Only the length of the zero-filled array matters here: it becomes the size in the
        // archive list. The disk query is replaced before Init, so the manager sees the test's
        // number from the start.
        using var rig = new DlcRig("http://unused", listed: new byte[size], beforeInit: r => r.Manager.FreeSpaceBytes = _ => free);
        Assert.Equal(needMiB, rig.Manager.GetNeedspaceForLostedDLC());
        Assert.Equal(fits, rig.Manager.CheckForFreeSpaceForLostDLC());
    }

    [Fact]
    public void Unlisted_archives_are_neither_downloaded_nor_loaded()
    {
        using var rig = new DlcRig("http://unused");
        Assert.False(rig.Manager.IsDLCDownloaded("other"));
        Assert.False(rig.Manager.IsDLCLoaded("other"));
        Assert.Equal("", rig.Manager.GetDLCPath("other"));
        Assert.False(rig.Manager.LoadSceneFromDLC("other", "Construction_Map", null, null));
        // Being on the list is not enough: without a finished download the call returns false at
        // once.
        Assert.False(rig.Manager.LoadSceneFromDLC("dlc_1", "Construction_Map", null, null)); // listed, not downloaded
    }
}
