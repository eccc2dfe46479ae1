namespace Engine.Content;

/// <summary>An archive being opened in the background.</summary>
public sealed class ArchiveLoadOperation : AsyncOperation
{
    public string Path { get; internal init; } = "";
    /// <summary>The opened archive once done; null when it was refused (see <see cref="AsyncOperation.Error"/>).</summary>
    public AssetArchive? Archive { get; internal set; }
}

/// <summary>Runs archive reads on worker threads and finishes them on the main thread, once a frame:
/// the worker only writes its own progress and result; everything else happens here.</summary>
internal sealed class ArchiveLoads : IFrameSystem
{
    sealed class Job
    {
        public required ArchiveLoadOperation Op;
        public Task<AssetArchive>? Task;
        public volatile float Progress;
    }

    readonly World world;
    readonly List<Job> jobs = new();

    ArchiveLoads(World world) => this.world = world;

    public static ArchiveLoads For(World world)
    {
        var loads = world.GetService<ArchiveLoads>();
        if (loads == null)
        {
            loads = new ArchiveLoads(world);
            world.SetService(loads);
            world.AddFrameSystem(loads);
        }
        return loads;
    }

    public int Order => -100;

    public ArchiveLoadOperation Start(string path)
    {
        var op = new ArchiveLoadOperation { Path = path };
        var job = new Job { Op = op };
        // A deterministic run reads in the next frame step on this thread instead, so the frame the
        // read ends in does not depend on how soon a busy machine gives a worker its turn.
        if (!world.Deterministic) job.Task = Task.Run(() => AssetArchive.Read(path, p => job.Progress = p));
        jobs.Add(job);
        return op;
    }

    static Task<AssetArchive> ReadHere(string path)
    {
        try { return Task.FromResult(AssetArchive.Read(path, null)); }
        catch (Exception e) { return Task.FromException<AssetArchive>(e); }
    }

    public void FrameStep()
    {
        for (int i = jobs.Count - 1; i >= 0; i--)
        {
            var job = jobs[i];
            job.Task ??= ReadHere(job.Op.Path);
            if (!job.Task.IsCompleted)
            {
                job.Op.Progress = Math.Min(job.Progress, 0.99f);
                continue;
            }
            jobs.RemoveAt(i);
            if (job.Task.IsCompletedSuccessfully)
            {
                job.Op.Archive = job.Task.Result;
                job.Op.Archive.Attach(world.Service<ContentLibrary>());
            }
            else
            {
                var e = job.Task.Exception?.GetBaseException();
                job.Op.Error = e is ArchiveException ? e.Message : $"Archive '{job.Op.Path}' cannot be opened: {e?.Message}";
                Log.Error(job.Op.Error);
            }
            job.Op.Complete();
        }
    }
}
