/*
 * Runs the download queue, the manager and the pop-up together against ArchiveServer, covering
 * failed answers, retry timing, lack of disk space, leftovers of earlier runs and archives that
 * cannot be opened. DlcRig supplies short timeouts and steps the engine, while the server answers
 * on background threads, so tests wait for a condition instead of a fixed moment. Leftovers are
 * planted through beforeInit, which runs just before the manager's Init. Most tests end with
 * AssertDownloadsAndLoads, which shows that the queue recovered and the archive is usable.
 */
using Construction;
using DLCSystem;
using Engine;

namespace Game.Tests.Dlc;

/// <summary>Downloads from a real server on the loopback address, with the faults a network and
/// a server have. Each ends with nothing unchecked kept and, once the fault is gone, the archive
/// downloaded and its world scene open.</summary>
public class DownloadFaultTests
{
    [Theory]
    [InlineData(ServerFault.NotFound)]
    [InlineData(ServerFault.ServerError)]
    [InlineData(ServerFault.Truncated)]
    [InlineData(ServerFault.WrongSize)]
    [InlineData(ServerFault.WrongHash)]
    [InlineData(ServerFault.Stalled)]
    public void A_server_fault_keeps_nothing_shows_no_connect_and_the_next_good_answer_wins(ServerFault fault)
    {
        using var server = new ArchiveServer(DlcRig.WorldArchive) { Fault = fault };
        using var rig = new DlcRig(server.BaseUrl);
        using var log = Log.Capture();
        rig.Popup.Show();
        // Waits for a moment between two attempts: an error is recorded and no transfer is
        // running, so no part of a new attempt can disturb the checks below.
        rig.StepUntil(() => rig.Downloader.LastError != null && !rig.Downloader.IsSomethingDownloading, "the first failure");
        // Gives the pop-up a few frames to pick up the downloader's error.
        rig.Steps(2);
        Assert.Equal(ErrorStatus.NoConnect, rig.Popup.error);
        Assert.False(rig.Popup._progressSlider!.GameObject.ActiveSelf); // the bar gives way to the message
        rig.AssertNothingBadKept();
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith("Download error for bundle dlc_1 Info: "));

        // Nothing asks for the download again. The archive is still queued, and its own retry, at
        // most 0.2 s away in the rig, meets the good answer.
        server.Fault = ServerFault.None;
        rig.AssertDownloadsAndLoads();
        Assert.Equal(ErrorStatus.None, rig.Popup.error);
        Assert.False(rig.Popup.GameObject.ActiveSelf); // closed by itself
        // At least one request failed and one succeeded; there may be more, since the fault can be
        // met several times before it is switched off.
        Assert.True(server.Requests >= 2);
    }

    [Fact]
    public void Failures_wait_longer_each_time_up_to_the_cap_and_no_attempt_comes_early()
    {
        using var server = new ArchiveServer(DlcRig.WorldArchive) { Fault = ServerFault.NotFound };
        using var rig = new DlcRig(server.BaseUrl);
        // These replace the rig's shorter values after Init. The wait doubles from 0.1 s and stops
        // at 0.4 s, which gives the 0.1, 0.2, 0.4, 0.4, 0.4 expected below.
        rig.Downloader.retryFirstSeconds = 0.1f;
        rig.Downloader.retryMaxSeconds = 0.4f;
        rig.Downloader.DownloadAllBundles();
        var waits = new List<double>();
        // Engine time before which the next request would be too early. It is 0 at first, so the
        // first attempt may come at once.
        double notBefore = 0;
        int failures = 0, requests = 0;
        rig.StepUntil(() => waits.Count >= 5, "five failures", eachFrame: () =>
        {
            // A failed archive stays at the head of the queue, so index 0 is valid in each frame
            // of this test.
            var b = rig.Downloader.bundlesToLoad[0];
            double now = World.Current.Clock.RealtimeSinceStartup;
            // New requests are checked before new failures are noted. If both show up in the same
            // frame, the request is still compared with the wait of the failure before it, not
            // with the wait it has just caused. The small tolerance absorbs rounding of the times.
            if (server.Requests > requests) { requests = server.Requests; Assert.True(now >= notBefore - 1e-4, "an attempt came before its wait was over"); }
            // A failure at 2.00 s with retryAt at 2.10 s records a wait of 0.1 and moves the
            // earliest allowed time to 2.10 s.
            if (b.failures > failures) { failures = b.failures; waits.Add(Math.Round(b.retryAt - now, 3)); notBefore = b.retryAt; }
        });
        Assert.Equal(new[] { 0.1, 0.2, 0.4, 0.4, 0.4 }, waits.Select(w => Math.Round(w, 2)));
        rig.AssertNothingBadKept();
    }

    [Fact]
    public void A_server_that_is_down_is_tried_again_until_it_answers()
    {
        // The rig's address is fixed when it is built, so the port is chosen first and left
        // closed. The server started later must use this same number to be found.
        int port = ArchiveServer.FreePort();
        using var rig = new DlcRig($"http://127.0.0.1:{port}");
        rig.Popup.Show();
        rig.StepUntil(() => rig.Popup.error == ErrorStatus.NoConnect, "no connection shown");
        rig.AssertNothingBadKept();
        using var server = new ArchiveServer(DlcRig.WorldArchive, port);
        // No new request for the download is made here: the queue's retries have to find the
        // server by themselves.
        rig.AssertDownloadsAndLoads();
    }

    [Fact]
    public void A_slow_server_moves_the_bar_without_going_back_and_counts_the_next_archive_as_64_MiB()
    {
        using var server = new ArchiveServer(DlcRig.WorldArchive) { Fault = ServerFault.Slow, SlowDelayMs = 5 };
        using var rig = new DlcRig(server.BaseUrl, names: new[] { "dlc_1", "dlc_2" });
        rig.Popup.Show();
        var bar = new List<float>();
        // Stays at -1 if the wanted moment is never seen, so the comparison below fails instead of
        // passing unnoticed.
        long secondWhileFirst = -1;
        rig.StepUntil(() => rig.Manager.AllDownloaded && rig.Downloader.bundlesToLoad.Count == 0, "both archives", eachFrame: () =>
        {
            var p = rig.Downloader.CurProgress;
            Assert.True(float.IsFinite(p) && p >= 0f && p <= 1f, $"progress {p}");
            // The bar is sampled only while the pop-up is open, because it closes itself when the
            // downloads are done.
            if (rig.Popup.GameObject.ActiveSelf) bar.Add(rig.Popup._progressSlider!.NormalizedValue);
            var q = rig.Downloader.bundlesToLoad;
            // Taken while the first archive is receiving bytes and the second still waits, when
            // the second has only its placeholder size.
            if (q.Count == 2 && q[0].downloading && q[0].curBytes > 0) secondWhileFirst = q[1].maxBytes;
        });
        Assert.Equal(LoadingBundle.PLACEHOLDER_BYTES, secondWhileFirst);
        Assert.Contains(bar, v => v > 0.55f && v < 0.95f); // the second archive, once its real size is known
        // A list equal to its own sorted copy never decreases, so the bar did not move back, not
        // even when the placeholder gave way to the real size.
        Assert.Equal(bar.OrderBy(v => v), bar);
        // One request for each archive, in list order: the two downloads did not overlap or
        // repeat.
        Assert.Equal(new[] { "/proj/dlc_1_Android", "/proj/dlc_2_Android" }, server.Paths);
        Assert.True(rig.Marked("dlc_1") && rig.Marked("dlc_2"));
        // The start and done events come once for the whole queue, not once for each archive.
        Assert.Equal(new[] { DLCBackdownloader.EVENT_START, DLCBackdownloader.EVENT_DONE }, rig.Analytics.Events.Select(e => e.name));
        Assert.All(rig.Analytics.Events, e => Assert.Equal("test_" + AppInfo.Version, e.fields[DLCBackdownloader.APP_VERSION]));
    }

    [Fact]
    public void No_free_space_starts_nothing_and_asks_the_disk_of_the_archive_folder()
    {
        using var server = new ArchiveServer(DlcRig.WorldArchive);
        var asked = new List<string>();
        long free = 0;
        // The delegate reads the variable at each call, so assigning to free later changes what
        // the disk appears to offer in the middle of the run.
        using var rig = new DlcRig(server.BaseUrl, beforeInit: r => r.Manager.FreeSpaceBytes = path => { asked.Add(path); return free; });
        rig.Popup.Show();
        rig.Steps(30);
        Assert.Equal(ErrorStatus.NoFreeSpace, rig.Popup.error);
        Assert.Contains("1 MB", rig.Popup._descriptionText!.text); // tens of KB round up to a whole MiB
        var lang = QS.Localization.MonoSingleton<QS.Localization.LocalizationService>.Instance;
        var before = lang.Localization;
        try
        {
            // The description has to follow a language change at once: no frame is stepped between
            // this line and the check.
            lang.Localization = "Russian";
            Assert.Contains("1 МБ", rig.Popup._descriptionText!.text);
        }
        finally { lang.Localization = before; }
        Assert.Equal(0, server.Requests);
        // The manager must ask about the folder the archives are written to, since another folder
        // may lie on another disk.
        Assert.All(asked, p => Assert.Equal(rig.Manager.dlcDir, p));
        rig.AssertNothingBadKept();

        free = 1L << 20; // exactly the need is not enough: the check wants more than the need
        // These 80 frames are 0.8 s of engine time, during which a wrongly accepted amount would
        // show up as a request.
        rig.Steps(80);
        Assert.Equal(0, server.Requests);
        // Raising the number is all that happens here; the waiting download has to notice it and
        // start without a new call.
        free = 10L << 20;
        rig.AssertDownloadsAndLoads();
    }

    [Fact]
    public void What_an_interrupted_run_leaves_is_cleaned_up_at_the_next_start()
    {
        using var server = new ArchiveServer(DlcRig.WorldArchive);
        // Everything in this callback happens before the manager's Init, so Init finds it as if a
        // previous run had left it.
        using var rig = new DlcRig(server.BaseUrl, names: new[] { "dlc_1", "dlc_2" }, beforeInit: r =>
        {
            // A version that matches, a half-written download, a whole file without its mark
            // (killed before the mark was saved), and a mark whose file is gone.
            Prefs.SetString(DLCManager.VERSION_PREF, AppInfo.Version);
            // The path is built from AppInfo.DataPath, which already points at the rig's temporary
            // folder.
            var dir = Path.Combine(AppInfo.DataPath, DLCManager.DLC_FOLDER);
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, "dlc_1.part"), DlcRig.WorldArchive[..1000]);
            File.WriteAllBytes(Path.Combine(dir, "dlc_1"), DlcRig.WorldArchive);
            Prefs.SetInt(DLCManager.BUNDLE_COMPLETE_PREFIX + "dlc_2", 1);
        });
        // Init has already run inside the rig's constructor, so the results of the clean-up can be
        // checked right away.
        Assert.False(File.Exists(rig.ArchiveFile + ".part"));
        rig.AssertNothingBadKept("dlc_1");
        rig.AssertNothingBadKept("dlc_2");
        // The mark must be removed, not just set to another value, because Marked would also be
        // false for a stored 0.
        Assert.False(Prefs.HasKey(DLCManager.BUNDLE_COMPLETE_PREFIX + "dlc_2"));
        rig.Downloader.DownloadAllBundles();
        rig.AssertDownloadsAndLoads(sceneName: "NoSuchScene");
    }

    [Fact]
    public void A_process_killed_mid_download_leaves_only_a_part_file_which_the_next_start_removes()
    {
        if (OperatingSystem.IsWindows()) return; // SIGKILL is a POSIX signal
        using var server = new ArchiveServer(DlcRig.WorldArchive) { Fault = ServerFault.Stalled };
        // Not disposed here: the rig built further down takes the folder over and deletes it in
        // its own Dispose.
        var data = new Core.TempDataFolder();
        DlcRig.WriteConfig(data.File("dlcConfig.json"), DlcRig.WorldArchive, "dlc_1");
        // Uses the dotnet host named by the environment variable if that file exists, otherwise
        // the one found on the search path.
        var psi = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet")
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(Profile.ChildProgram).Assembly.Location);
        psi.ArgumentList.Add(Profile.ChildProgram.DlcDownload);
        psi.ArgumentList.Add(data.Path);
        psi.ArgumentList.Add(server.BaseUrl);
        using (var child = System.Diagnostics.Process.Start(psi)!)
        {
            try
            {
                var line = child.StandardOutput.ReadLineAsync();
                // The child's first output line is the signal that its download has begun. The
                // stalled server holds it there, so the kill lands in the middle of the transfer.
                Assert.True(line.Wait(TimeSpan.FromSeconds(20)), "the child did not start downloading");
                Assert.Equal("downloading", line.Result);
            }
            finally
            {
                // The child is ended by force and cannot run any clean-up of its own, which is the
                // situation under test. The finally block also makes sure that it does not outlive
                // a failed check.
                child.Kill(entireProcessTree: false);
                child.WaitForExit(10000);
            }
        }
        var dir = Path.Combine(data.Path, DLCManager.DLC_FOLDER);
        // Confirms the starting point for the second half: the partial data lies under the ".part"
        // name, and nothing has the final name yet.
        Assert.True(File.Exists(Path.Combine(dir, "dlc_1.part")));
        Assert.False(File.Exists(Path.Combine(dir, "dlc_1")));

        server.Fault = ServerFault.None;
        // Building the rig on the same folder acts as the next program start; its Init removes the
        // part file before the next line looks.
        using var rig = new DlcRig(server.BaseUrl, data: data);
        Assert.False(File.Exists(Path.Combine(dir, "dlc_1.part")));
        rig.AssertNothingBadKept();
        rig.Downloader.DownloadAllBundles();
        rig.AssertDownloadsAndLoads();
    }

    [Fact]
    public void A_new_program_version_removes_files_and_marks_and_stores_the_version()
    {
        using var server = new ArchiveServer(DlcRig.WorldArchive);
        using var rig = new DlcRig(server.BaseUrl, beforeInit: r =>
        {
            // Any stored version that differs from AppInfo.Version makes the archives stale, even
            // a complete and marked one like the file below.
            Prefs.SetString(DLCManager.VERSION_PREF, "0.0.1");
            var dir = Path.Combine(AppInfo.DataPath, DLCManager.DLC_FOLDER);
            // The extra subfolder shows that the whole archive folder goes, not only the files
            // named in the list.
            Directory.CreateDirectory(Path.Combine(dir, "old"));
            File.WriteAllBytes(Path.Combine(dir, "dlc_1"), DlcRig.WorldArchive);
            Prefs.SetInt(DLCManager.BUNDLE_COMPLETE_PREFIX + "dlc_1", 1);
        });
        Assert.False(Directory.Exists(rig.Manager.dlcDir));
        rig.AssertNothingBadKept();
        Prefs.Reload(); // what reached the disk
        Assert.Equal(AppInfo.Version, Prefs.GetString(DLCManager.VERSION_PREF));
        Assert.False(Prefs.HasKey(DLCManager.BUNDLE_COMPLETE_PREFIX + "dlc_1"));
        rig.Downloader.DownloadAllBundles();
        rig.AssertDownloadsAndLoads();
    }

    [Fact]
    public void An_archive_that_does_not_open_is_removed_unmarked_and_queued_again()
    {
        var garbage = new byte[5000];
        new Random(7).NextBytes(garbage);
        using var server = new ArchiveServer(garbage);
        // The list is written with the size and hash of the random bytes, so the download passes
        // both checks and gets its mark.
        using var rig = new DlcRig(server.BaseUrl, listed: garbage); // the list vouches for it: only opening finds the fault
        rig.Downloader.DownloadAllBundles();
        rig.StepUntil(() => rig.Marked(), "the download");
        string? failure = null;
        // The call returns true because the archive is downloaded and marked. The failure arrives
        // later through the last callback, and the success callback would fail the test.
        Assert.True(rig.Manager.LoadSceneFromDLC("dlc_1", "Construction_Map", () => Assert.Fail("loaded"), null, f => failure = f));
        rig.StepUntil(() => failure != null, "the failure");
        Assert.Equal(failure, rig.Manager.LastFailure);
        rig.AssertNothingBadKept();
        // Removal alone would leave the player without the archive, so it must be back in the
        // queue.
        Assert.Contains(rig.Downloader.bundlesToLoad, b => b.fileName == "dlc_1");
        Assert.NotEqual("Construction_Map", World.Current.Scenes.Active.Name);

        // The pop-up says what happened and stays until the player closes it.
        rig.StepUntil(() => rig.Marked(), "the download again");
        rig.Popup.Show();
        rig.Steps(5);
        Assert.True(rig.Popup.GameObject.ActiveSelf);
        Assert.StartsWith(Texts.Get("dlc.damaged"), rig.Popup._descriptionText!.text);
        // Closing the pop-up is what clears LastFailure; until then it stays open although the new
        // download has finished.
        rig.Popup._closeButton!.Press();
        Assert.False(rig.Popup.GameObject.ActiveSelf);
        Assert.Null(rig.Manager.LastFailure);
    }

    [Fact]
    public void The_menu_shows_the_pop_up_a_second_after_it_opens_and_it_closes_when_done()
    {
        using var server = new ArchiveServer(DlcRig.WorldArchive) { Fault = ServerFault.Slow, SlowDelayMs = 2 };
        using var rig = new DlcRig(server.BaseUrl);
        World.Current.Scenes.LoadScene(GameBoot.MenuScene);
        rig.Steps(2);
        // The menu scene brings its own pop-up, so it is searched for instead of taken from the
        // rig. It starts hidden, so inactive objects must be included.
        var popup = EngineObject.FindObjectOfType<ScreenDLCLoadingPopup>(includeInactive: true)!.GameObject;
        Assert.False(popup.ActiveSelf);
        // With the 2 frames above this makes 97 frames, or 0.97 s of engine time, just short of
        // the second. The wait below allows up to 20 more.
        rig.Steps(95);
        Assert.False(popup.ActiveSelf);
        rig.StepUntil(() => popup.ActiveSelf, "the pop-up", maxFrames: 20);
        // Comparing the key and not the shown text keeps the check independent of the current
        // language.
        Assert.Equal("dlc.buttonWait", popup.GetComponent<ScreenDLCLoadingPopup>()!._closeButtonText!.GetComponent<QS.Localization.UILocalization>()!.Key);
        rig.StepUntil(() => !popup.ActiveSelf, "the pop-up to close itself");
        Assert.True(rig.Marked());
        // The manager and its queue must still work after the change to the menu scene, as the
        // archive is opened through the same rig.
        rig.AssertDownloadsAndLoads();
    }
}
