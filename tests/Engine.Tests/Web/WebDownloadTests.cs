/*
 * Checks that WebDownload copies a file address byte for byte and reports the SHA-256 of the
 * content as lower-case hex.
 */
using Engine.Web;

namespace Engine.Tests.Web;

public class WebDownloadTests
{
    [Fact]
    public void A_file_address_is_copied_with_its_hash()
    {
        var dir = Directory.CreateTempSubdirectory("gw-dl-").FullName;
        try
        {
            var src = Path.Combine(dir, "src.bin");
            var bytes = new byte[200_000];
            new Random(3).NextBytes(bytes);
            File.WriteAllBytes(src, bytes);
            var target = Path.Combine(dir, "out.part");
            var d = WebDownload.Start(new Uri(src), target);
            // The download runs on while the test polls, for about five seconds at the most, so a
            // stuck one fails the next assertion instead of hanging the run.
            for (int i = 0; i < 500 && !d.IsDone; i++) Thread.Sleep(10);
            Assert.True(d.IsDone);
            Assert.Null(d.Error);
            Assert.Equal(bytes, File.ReadAllBytes(target));
            Assert.Equal(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes)).ToLowerInvariant(), d.Sha256);
        }
        finally { Directory.Delete(dir, true); }
    }
}
