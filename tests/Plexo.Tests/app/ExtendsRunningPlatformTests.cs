/*
 * Checks that GetURL joins the mapping's prefix, a platform folder, that platform's hash and the
 * key into one address. Each test enters a World of its own, since the platform and the log come
 * from it, and leaves it at the end. Mapping gives a different hash per platform, so a wrong
 * choice shows in the address.
 */
using Plexo.Engine;
using SV.Proto.Assetbundle;
using Tools;

namespace Plexo.Tests.App;

public class ExtendsRunningPlatformTests
{
    static ABMappingFile Mapping()
    {
        var m = new ABMappingFile { Prefix = "http://cdn.test/" };
        m.Files["teacher/velto"] = new PlatformPath { Md5 = new Md5 { Android = "aa", Ios = "ii", Standalonewindows = "ww" } };
        return m;
    }

    /// <summary>
    /// OSXPlayer has no hash field of its own here and takes the windows folder and hash.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "http://cdn.test/ab_android_file/aa/teacher/velto")]
    [InlineData(RuntimePlatform.IPhonePlayer, "http://cdn.test/ab_ios_file/ii/teacher/velto")]
    [InlineData(RuntimePlatform.WindowsEditor, "http://cdn.test/ab_windows_file/ww/teacher/velto")]
    [InlineData(RuntimePlatform.OSXPlayer, "http://cdn.test/ab_windows_file/ww/teacher/velto")]
    public void Url_and_hash_follow_the_running_platform(RuntimePlatform platform, string url)
    {
        using var world = World.Enter(new WorldOptions { Platform = platform });
        var mapping = Mapping();
        Assert.Equal(url, mapping.GetURL("teacher/velto"));
        // ToPlatform has to choose the same hash that GetURL put in the address.
        Assert.EndsWith(mapping.Files["teacher/velto"].Md5.ToPlatform() + "/teacher/velto", url);
    }

    [Fact]
    public void Unknown_key_logs_and_gives_no_url()
    {
        using var world = World.Enter();
        Assert.Equal("", Mapping().GetURL("mascot/none"));
        Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Error && e.Text == "No foun path mascot/none");
    }
}
