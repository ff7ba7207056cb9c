/*
 * Checks that PreferenceStore keeps its values through saving and reopening, and how it copes with
 * failed saves, damaged files, loose permissions and many writers. Where a value must have reached
 * the disk, a second store built on the same file reads it back, so the answer cannot come from
 * the first one's memory. LogCapture wraps the calls whose warnings are checked. TempFolder gives
 * each test case its own data folder.
 */
using Lingora.Engine.Storage;

namespace Lingora.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly TempFolder temp = new();
    private readonly string file;

    /// <summary>
    /// Runs after the field initialisers, so temp already exists. Tests that plant a file as data/
    /// plus FileName rely on this being the same path.
    /// </summary>
    public PreferenceStoreTests() => file = temp.Paths.DataFile(PreferenceStore.FileName);

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(0x3F800000u)] // 1
    [InlineData(0x80000000u)] // -0
    [InlineData(0x7FC00001u)] // quiet NaN with a payload
    [InlineData(0xFFA00005u)] // negative signalling NaN
    [InlineData(0xFF800000u)] // -infinity
    [InlineData(0x00000001u)] // smallest subnormal
    [InlineData(0x7F7FFFFFu)] // largest finite
    public void FloatReadsBackBitForBitAfterSave(uint bits)
    {
        var value = BitConverter.UInt32BitsToSingle(bits);
        var store = new PreferenceStore(temp.Paths);
        store.SetFloat("volume", value);
        Assert.True(store.Save());

        var reopened = new PreferenceStore(temp.Paths);
        // Compares bits because equality by value treats -0 as 0 and any NaN as any other. The
        // default of 42 has the bits 0x42280000, which match no case, so a lost key would show.
        Assert.Equal(bits, BitConverter.SingleToUInt32Bits(reopened.GetFloat("volume", 42f)));
    }

    [Fact]
    public void TextIntsAndDeletionsSurviveReopening()
    {
        const string spanish = "¿Cómo estás, niña? ¡Añade el pingüino! 🐧";
        var store = new PreferenceStore(temp.Paths);
        store.SetString("greeting", spanish);
        store.SetString("empty", "");
        store.SetInt("low", int.MinValue);
        store.SetInt("high", int.MaxValue);
        store.SetInt("gone", 7);
        Assert.True(store.Save());
        // The key is already in the saved file, so the deletion has to reach the disk through a
        // second save.
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var reopened = new PreferenceStore(file);
        Assert.Equal(spanish, reopened.GetString("greeting", "default"));
        // Separates a stored empty string from a missing key.
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal(int.MinValue, reopened.GetInt("low"));
        Assert.Equal(int.MaxValue, reopened.GetInt("high"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(-1, reopened.GetInt("gone", -1));
        Assert.Equal("default", reopened.GetString("low", "default")); // another type's key reads as missing
        Assert.Contains("pingüino", File.ReadAllText(file)); // the file stays readable by people

        reopened.DeleteAll();
        Assert.True(reopened.Save());
        Assert.False(new PreferenceStore(file).HasKey("greeting"));
    }

    [Fact]
    public void SaveInterruptedBeforeTheRenameLeavesTheOldFileWhole()
    {
        var store = new PreferenceStore(file);
        store.SetString("child", "Lucía");
        Assert.True(store.Save());
        var before = File.ReadAllBytes(file);

        // The hook runs inside Save before the new file takes the old one's place, so throwing
        // there stands for a crash at that point. Save turns the exception into false and a
        // warning that carries its message.
        var crashing = new PreferenceStore(file, beforeReplace: () => throw new IOException("power cut"));
        crashing.SetString("child", "Mateo");
        crashing.SetInt("level", 3);
        using (var log = new LogCapture())
        {
            Assert.False(crashing.Save());
            Assert.Contains(log.Warnings, m => m.Contains("power cut"));
        }

        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Equal("Lucía", new PreferenceStore(file).GetString("child"));
        // The file is alone in its folder, so the failed save left no temporary file behind.
        Assert.Equal([file], Directory.GetFiles(Path.GetDirectoryName(file)!));
    }

    [Fact]
    public void ASaveThatFailedKeepsTheChangesAndTheNextSaveWritesThemAll()
    {
        var failures = 1;
        var store = new PreferenceStore(file, beforeReplace: () =>
        {
            // The first call sees 1 and throws, leaving 0; the second sees 0 and lets the save
            // through.
            if (failures-- > 0) throw new IOException("disk full");
        });
        store.SetString("child", "Mateo");
        store.SetInt("level", 3);
        using (new LogCapture()) Assert.False(store.Save());

        Assert.Equal(("Mateo", 3), (store.GetString("child"), store.GetInt("level")));
        // The only save so far failed before the replacement, so no file has appeared yet.
        Assert.False(File.Exists(file));
        Assert.True(store.Save());
        var reopened = new PreferenceStore(file);
        Assert.Equal(("Mateo", 3), (reopened.GetString("child"), reopened.GetInt("level")));
    }

    [Fact]
    public void TempFileLeftByACrashIsIgnoredAndRemoved()
    {
        var store = new PreferenceStore(file);
        store.SetInt("level", 2);
        Assert.True(store.Save());
        // Named like a save's temporary file and cut off midway, with 9 as the level. Reading 2
        // below shows that it was not used, and opening the store is enough to delete it.
        var leftover = temp.Write($"data/.{PreferenceStore.FileName}.0123456789abcdef.tmp", "{\"values\":{\"level\":{\"int\":9");

        Assert.Equal(2, new PreferenceStore(file).GetInt("level"));
        Assert.False(File.Exists(leftover));
    }

    [Theory]
    [InlineData("{\"version\":1,\"values\":{\"a\":")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"int\":\"five\"}}}")]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"float\":\"7fc0\"}}}")]
    [InlineData("\u00ff\u00fe garbage")]
    public void CorruptFileGivesAnEmptyStoreAWarningAndIsKeptAside(string content)
    {
        temp.Write($"data/{PreferenceStore.FileName}", content);
        // Read before a store opens the path, because opening moves the damaged file away.
        var original = File.ReadAllBytes(file);

        PreferenceStore store;
        using (var log = new LogCapture())
        {
            store = new PreferenceStore(file);
            // Exactly one warning for the whole file, whether it is empty, cut short, of the wrong
            // shape or not JSON at all.
            Assert.Single(log.Warnings);
        }

        Assert.False(store.HasKey("a"));
        Assert.False(File.Exists(file));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, $"{PreferenceStore.FileName}.corrupt-*"));
        Assert.Equal(original, File.ReadAllBytes(aside));

        // The store must still be usable after the damage: it saves to the usual path and reads
        // back.
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(file).GetInt("a"));
    }

    [Theory]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"int\":\"five\"},\"b\":{\"string\":\"Lucía\"},\"c\":{\"int\":3}}}")] // one bad value
    [InlineData("{\"version\":1,\"values\":{\"b\":{\"string\":\"Lucía\"},\"a\":[1,2],\"c\":{\"int\":3}}}")] // one entry of the wrong shape
    [InlineData("{\"version\":1,\"values\":{\"b\":{\"string\":\"Lucía\"},\"c\":{\"int\":3},\"a\":{\"stri")] // cut short
    public void EveryReadableEntryIsKeptAndTheFileAsItWasIsCopiedAside(string content)
    {
        temp.Write($"data/{PreferenceStore.FileName}", content);
        var original = File.ReadAllBytes(file);

        PreferenceStore store;
        using (var log = new LogCapture())
        {
            store = new PreferenceStore(file);
            // Entries b and c survive in each case, wherever the damaged a stands: before them,
            // between them or at the cut end.
            Assert.Contains("kept 2 entries", Assert.Single(log.Warnings));
        }

        Assert.Equal("Lucía", store.GetString("b"));
        Assert.Equal(3, store.GetInt("c"));
        Assert.False(store.HasKey("a"));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, $"{PreferenceStore.FileName}.corrupt-*"));
        Assert.Equal(original, File.ReadAllBytes(aside));

        // the first save writes the file whole again, so the next start reads it without a warning
        Assert.True(store.Save());
        using (var log = new LogCapture())
        {
            var again = new PreferenceStore(file);
            Assert.Empty(log.Warnings);
            Assert.Equal("Lucía", again.GetString("b"));
        }
    }

    [Fact]
    public void FileIsOwnerOnlyEvenWhenItWasLooser()
    {
        var store = new PreferenceStore(file);
        store.SetString("token-holder", "x");
        Assert.True(store.Save());
        Assert.Equal(OwnerOnly, TempFolder.ModeOf(file));
        // The folder also needs the execute bit, without which its owner could not enter it: 0700
        // against 0600 for the file.
        Assert.Equal(OwnerOnly | UnixFileMode.UserExecute, TempFolder.ModeOf(Path.GetDirectoryName(file)!));

        // Loosens the file to 0644; the next save has to bring it back to 0600.
        TempFolder.SetMode(file, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        store.SetString("token-holder", "y");
        Assert.True(store.Save());
        Assert.Equal(OwnerOnly, TempFolder.ModeOf(file));
    }

    [Fact]
    public void WritersOnManyThreadsLoseNothing()
    {
        var store = new PreferenceStore(file);
        // Eight workers write 500 distinct keys each and save at every hundredth, so 40 saves
        // overlap with writes. Parallel.For returns only when all workers are done, so the save
        // after it covers all 4000 keys.
        Parallel.For(0, 8, t =>
        {
            for (var i = 0; i < 500; i++)
            {
                store.SetInt($"t{t}-{i}", i);
                if (i % 100 == 0) store.Save();
            }
        });
        Assert.True(store.Save());

        var reopened = new PreferenceStore(file);
        // The default of -1 matters for i = 0, where a lost key that read as 0 would pass
        // unnoticed.
        for (var t = 0; t < 8; t++)
            for (var i = 0; i < 500; i++)
                Assert.Equal(i, reopened.GetInt($"t{t}-{i}", -1));
    }
}
