/*
 * Builds zips in memory whose headers or manifests lie about sizes, and checks that opening them
 * fails with the right message. The entries are zeros, which pack very small; their size fields
 * can then be overwritten in the raw bytes. The size cases also measure what the open allocates,
 * so a reader that reserves a buffer for a claimed size fails the test even if it refuses later.
 * Malformed manifests are tried in a zip that holds nothing else.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>Archives built to exhaust memory or to crash the reader: each is refused with a message,
/// and reading it takes little memory whatever its entries claim.</summary>
public class HostileArchiveTests
{
    const long GiB = 1L << 30;
    /// <summary>
    /// 32 MiB, far below the 1 GiB and 250 MiB that entries claim.
    /// </summary>
    const long MemoryCap = 32L << 20;

    static string Hash(byte[] b) => Convert.ToHexString(SHA256.HashData(b)).ToLowerInvariant();

    /// <summary>A zip with a manifest and entries of zeros; <paramref name="claim"/> then rewrites the
    /// sizes the zip's headers give for the entries, as a hand-made archive can.</summary>
    static byte[] Zip(string manifest, int entries, int bytesEach, long? claim = null)
    {
        var m = new MemoryStream();
        using (var zip = new ZipArchive(m, ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var w = new StreamWriter(zip.CreateEntry(ArchiveManifest.FileName).Open())) w.Write(manifest);
            for (int i = 0; i < entries; i++)
                using (var s = zip.CreateEntry($"Scenes/Big{i}.scene.json", CompressionLevel.SmallestSize).Open()) s.Write(new byte[bytesEach]);
        }
        // Taken after the archive is disposed, because that is when the central directory is
        // written.
        var bytes = m.ToArray();
        if (claim is { } size) ClaimSize(bytes, "Scenes/Big", (uint)size);
        return bytes;
    }

    /// <summary>
    /// Patches the uncompressed size in both places a zip keeps it, so a reader meets the same
    /// claim whichever it uses. It tries each byte offset for the signatures, and the name check
    /// spares the manifest as well as chance matches in packed data. Compressed sizes stay as they
    /// were.
    /// </summary>
    static void ClaimSize(byte[] zip, string namePrefix, uint size)
    {
        // Local header: size at 22, name length at 26, name at 30. Central record: 24, 28, 46.
        foreach (var (sig, sizeAt, nameLenAt, nameAt) in new[] { (0x04034b50u, 22, 26, 30), (0x02014b50u, 24, 28, 46) })
            for (int i = 0; i + nameAt < zip.Length; i++)
            {
                if (BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(i)) != sig) continue;
                int len = BinaryPrimitives.ReadUInt16LittleEndian(zip.AsSpan(i + nameLenAt));
                if (Encoding.UTF8.GetString(zip, i + nameAt, len).StartsWith(namePrefix, StringComparison.Ordinal))
                    BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(i + sizeAt), size);
            }
    }

    /// <summary>
    /// The entries share one size and hash, which works because their contents are the same zeros.
    /// </summary>
    static string Manifest(int entries, long size, string sha256) => JsonRecords.ToJson(new ArchiveManifest
    {
        name = "hostile",
        entries = Enumerable.Range(0, entries).Select(i => new ArchiveEntry { path = $"Scenes/Big{i}.scene.json", size = size, sha256 = sha256 }).ToList(),
    });

    public static TheoryData<string, byte[], string> Hostile()
    {
        // 64 KiB of zeros, the true content in the first four cases, so where its hash is listed
        // it is right and the sizes alone lie. At 250 MiB each entry passes the 256 MiB limit, but
        // five make 1250, above the total of 1024.
        var small = new byte[64 << 10];
        return new()
        {
            // Three entries whose headers say 1 GiB each, in an archive of a few kilobytes.
            { "unlisted 1 GiB entries", Zip(Manifest(0, 0, ""), 3, small.Length, GiB), "entry 'Scenes/Big0.scene.json' is not in the manifest" },
            { "listed 1 GiB entries", Zip(Manifest(3, GiB, Hash(small)), 3, small.Length, GiB), "claims 1073741824 bytes; an entry may have up to 256 MiB" },
            { "headers above the manifest", Zip(Manifest(3, small.Length, Hash(small)), 3, small.Length, GiB), $"has 1073741824 bytes, the manifest says {small.Length}" },
            { "entries adding up too far", Zip(Manifest(5, 250L << 20, Hash(small)), 5, small.Length, 250u << 20), "its entries add up to more than 1024 MiB" },
            // A true 16 MiB of zeros stores in a few kilobytes.
            { "high ratio", Zip(Manifest(1, 16 << 20, Hash(new byte[16 << 20])), 1, 16 << 20), "would inflate" },
        };
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Archives_that_claim_or_inflate_to_far_more_than_they_store_are_refused_within_a_small_memory_cap(string why, byte[] archive, string message)
    {
        using var fx = new ContentFixture();
        var file = Path.Combine(fx.Root, why.Replace(' ', '_'));
        File.WriteAllBytes(file, archive);
        // Built before the measurement so its own allocations aren't counted.
        _ = fx.Library;

        // Counts bytes allocated, freed or not, so a large buffer dropped before the refusal still
        // shows.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var e = Assert.Throws<ArchiveException>(() => AssetArchive.Open(file));
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Contains(message, e.Message);
        Assert.True(allocated < MemoryCap, $"reading took {allocated >> 20} MiB");
        Assert.Single(fx.Library.Stores);
    }

    /// <summary>
    /// The message must name the exact member, such as entries[0].path. A wrong type, like 3 for
    /// the list, is reported as invalid JSON instead.
    /// </summary>
    [Theory]
    [InlineData("""{ "format": 1, "entries": null }""", "null for 'entries'")]
    [InlineData("""{ "format": 1, "scenes": null }""", "null for 'scenes'")]
    [InlineData("""{ "format": 1, "name": null }""", "null for 'name'")]
    [InlineData("""{ "format": 1, "entries": [null] }""", "null for 'entries[0]'")]
    [InlineData("""{ "format": 1, "entries": [{ "path": null, "size": 0, "sha256": "" }] }""", "null for 'entries[0].path'")]
    [InlineData("""{ "format": 1, "entries": [{ "path": "a.json", "size": 0, "sha256": null }] }""", "null for 'entries[0].sha256'")]
    [InlineData("""{ "format": 1, "scenes": [null] }""", "null for 'scenes[0]'")]
    [InlineData("""{ "format": 1, "entries": [{ "path": "a.json", "size": -1, "sha256": "" }] }""", "claims -1 bytes")]
    [InlineData("""{ "format": 1, "entries": 3 }""", "not valid JSON")]
    public void A_manifest_with_null_or_wrong_members_is_refused_with_a_message(string manifest, string message)
    {
        using var fx = new ContentFixture();
        var file = Path.Combine(fx.Root, "nulls");
        // The zip holds the manifest alone, so a listed a.json is missing as well; the expected
        // message shows that the manifest's own check comes first.
        File.WriteAllBytes(file, Zip(manifest, 0, 0));
        _ = fx.Library;
        var e = Assert.Throws<ArchiveException>(() => AssetArchive.Open(file));
        Assert.Contains(message, e.Message);
    }
}
