/*
 * Checks that stored preferences survive from one world to the next through a JSON file. Each test
 * opens a world on its own temporary folder, sets values, and lets a step or the world's disposal
 * write them. It then opens another world on the same folder to read them back. The worlds must be
 * closed one after the other, since what is tested is what reached the disk.
 */
namespace Plexo.Engine.Tests;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test instance its own folder, so tests cannot see each other's
    /// preferences.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "plexo-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// This property hides the File class inside the test class, which is why file calls below
    /// spell out System.IO.File.
    /// </summary>
    string File => Path.Combine(dir, "prefs.json");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void ValuesAreWrittenAtTheEndOfAChangingFrameAndReadBackByTheNextRun()
    {
        using (var w = World.Enter(new WorldOptions { PersistentDir = dir }))
        {
            StoredPrefs.SetInt("EVAL_LV_PLAYERPRF", 3);
            StoredPrefs.SetFloat("volume", 0.25f);
            StoredPrefs.SetString("_USER_SELECTED", "小明 \"quoted\"");
            // Setting a value changes only memory; the file appears once the frame has been
            // stepped.
            Assert.False(System.IO.File.Exists(File));
            w.Step();
            Assert.True(System.IO.File.Exists(File));
            Assert.False(System.IO.File.Exists(File + ".tmp"));

            // The time stamp is moved back an hour so that a rewrite would show even if it came
            // within the clock's resolution of the first one.
            var stamp = System.IO.File.GetLastWriteTimeUtc(File);
            System.IO.File.SetLastWriteTimeUtc(File, stamp.AddHours(-1));
            StoredPrefs.SetInt("EVAL_LV_PLAYERPRF", 3);   // unchanged: no write
            w.Step();
            Assert.Equal(stamp.AddHours(-1), System.IO.File.GetLastWriteTimeUtc(File));
            // No step follows, so only the disposal at the end of this block can save the value.
            StoredPrefs.SetInt("late", 9);                // written at dispose
        }
        using (World.Enter(new WorldOptions { PersistentDir = dir }))
        {
            Assert.Equal(3, StoredPrefs.GetInt("EVAL_LV_PLAYERPRF"));
            Assert.Equal(0.25f, StoredPrefs.GetFloat("volume"));
            Assert.Equal("小明 \"quoted\"", StoredPrefs.GetString("_USER_SELECTED"));
            Assert.Equal(9, StoredPrefs.GetInt("late"));
            Assert.Equal(-1, StoredPrefs.GetInt("missing", -1));
            Assert.Equal(7, StoredPrefs.GetInt("volume", 7));   // another kind reads as the default
            StoredPrefs.DeleteAll();
            // Saves the emptied store without waiting for a frame; the third world below shows
            // that the deletion reached the disk.
            StoredPrefs.Save();
            Assert.False(StoredPrefs.HasKey("late"));
        }
        using (World.Enter(new WorldOptions { PersistentDir = dir }))
            Assert.False(StoredPrefs.HasKey("EVAL_LV_PLAYERPRF"));
    }

    [Fact]
    public void FloatsThatJsonNumbersCannotHoldAreKeptToo()
    {
        using (var w = World.Enter(new WorldOptions { PersistentDir = dir }))
        {
            // JSON has no number literal for NaN or the infinities, so these three need another
            // form in the file, while 1.5 checks that ordinary floats still work beside them.
            StoredPrefs.SetFloat("nan", float.NaN);
            StoredPrefs.SetFloat("up", float.PositiveInfinity);
            StoredPrefs.SetFloat("down", float.NegativeInfinity);
            StoredPrefs.SetFloat("plain", 1.5f);
            w.Step();
            // A failed save could show up only as a log entry, so the log is checked before the
            // values are read back.
            Assert.DoesNotContain(w.Log.Entries, e => e.Kind is LogKind.Error or LogKind.Exception);
        }
        using (World.Enter(new WorldOptions { PersistentDir = dir }))
        {
            Assert.True(float.IsNaN(StoredPrefs.GetFloat("nan")));
            Assert.Equal(float.PositiveInfinity, StoredPrefs.GetFloat("up"));
            Assert.Equal(float.NegativeInfinity, StoredPrefs.GetFloat("down"));
            Assert.Equal(1.5f, StoredPrefs.GetFloat("plain"));
        }
    }

    [Fact]
    public void AnInterruptedWriteLeavesTheLastGoodFile()
    {
        using (var w = World.Enter(new WorldOptions { PersistentDir = dir }))
        {
            StoredPrefs.SetInt("k", 1);
            w.Step();
        }
        // A process killed mid-write leaves only a partial temp file beside the real one.
        System.IO.File.WriteAllText(File + ".tmp", "{\"k\":{\"int\":");
        // The leftover temp file must neither be read in place of the real one nor block the next
        // save, so this world both reads the old value and writes a new one.
        using (var w = World.Enter(new WorldOptions { PersistentDir = dir }))
        {
            Assert.Equal(1, StoredPrefs.GetInt("k"));
            StoredPrefs.SetInt("k", 2);
            w.Step();
        }
        using (World.Enter(new WorldOptions { PersistentDir = dir }))
            Assert.Equal(2, StoredPrefs.GetInt("k"));
    }

    [Fact]
    public void AnUnreadableFileIsReportedAndStartsEmpty()
    {
        Directory.CreateDirectory(dir);
        System.IO.File.WriteAllText(File, "not json");
        using var w = World.Enter(new WorldOptions { PersistentDir = dir });
        // The world still opens on a broken file: the store is empty and the problem is a warning
        // in the log, not an exception.
        Assert.False(StoredPrefs.HasKey("k"));
        Assert.Contains(w.Log.Entries, e => e.Kind == LogKind.Warning && e.Text.StartsWith("Stored preferences in"));
    }
}
