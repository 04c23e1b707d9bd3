/*
 * Checks that KeyValueStore keeps typed values on disk and copes with damaged files, unusable
 * numbers and failed writes. Each test works on its own temporary directory and opens a second
 * store there to see what really reached the file, as a new process would. Warnings are read from
 * _log, which the constructor adds after creating the world that owns the sinks.
 */
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Services;

public class KeyValueStoreTests : IDisposable
{
    readonly TempDirectory _dir = new();
    readonly CapturingLogSink _log = new();

    public KeyValueStoreTests()
    {
        _ = new GameWorld();   // the log's sinks belong to a world: this test's
        Log.AddSink(_log);
    }

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_of_each_kind_survive_a_new_process_and_kinds_do_not_mix()
    {
        var store = new KeyValueStore(_dir.Path);
        store.SetInt("FirstTime", 1);
        store.SetFloat("SpeedM", 0.75f);
        store.SetString("name", "jelly \"one\"");

        // No save call comes before this, so each Set must have written the file itself.
        var again = new KeyValueStore(_dir.Path);
        Assert.Equal(1, again.GetInt("FirstTime"));
        Assert.Equal(0.75f, again.GetFloat("SpeedM"));
        Assert.Equal("jelly \"one\"", again.GetString("name"));
        Assert.Equal(5, again.GetInt("SpeedM", 5));          // a float is not an int
        Assert.Equal(3f, again.GetFloat("missing", 3f));
        again.DeleteKey("FirstTime");
        Assert.False(new KeyValueStore(_dir.Path).HasKey("FirstTime"));
    }

    /// <summary>
    /// The rows go from text that is not JSON, through a wrong root, wrong or unknown types and
    /// repeated names, to numbers out of range: 1e39 is beyond a float's limit of about 3.4e38, and
    /// 3000000000 is beyond an int's 2147483647. In the last row "b" is valid and only "a" is
    /// wrong.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": {\"type\": \"int\", \"value\": \"x\"}}")]
    [InlineData("{\"a\": {\"type\": \"colour\", \"value\": 1}}")]
    [InlineData("{\"a\": {\"type\": \"int\", \"value\": 1}, \"a\": {\"type\": \"int\", \"value\": 2}}")]
    [InlineData("{\"a\": {\"type\": \"int\", \"value\": 1, \"value\": 2}}")]
    [InlineData("{\"a\": {\"type\": \"float\", \"value\": 1e39}}")]
    [InlineData("{\"a\": {\"type\": \"int\", \"value\": 3000000000}}")]
    [InlineData("{\"b\": {\"type\": \"int\", \"value\": 1}, \"a\": {\"type\": \"string\", \"value\": 5}}")]
    public void A_damaged_file_gives_defaults_a_warning_and_is_kept_aside(string content)
    {
        File.WriteAllText(_dir.File(KeyValueStore.FileName), content);
        var store = new KeyValueStore(_dir.Path);
        Assert.False(store.HasKey("a"));
        Assert.True(_log.Contains(LogLevel.Warning, "is damaged"));
        var aside = Directory.GetFiles(_dir.Path, KeyValueStore.FileName + ".damaged-*");
        Assert.Single(aside);
        // The copy set aside must hold the exact text, so that nothing the player had is lost when
        // the next write creates a new file.
        Assert.Equal(content, File.ReadAllText(aside[0]));

        Assert.False(store.HasKey("b"));   // nothing of a damaged file is used
        store.SetInt("a", 2);   // the store keeps working and writes a fresh file
        store.SetFloat("SpeedM", 0.5f);
        Assert.Equal(2, new KeyValueStore(_dir.Path).GetInt("a"));
    }

    [Fact]
    public void A_float_that_is_not_finite_is_refused_and_later_writes_still_work()
    {
        var store = new KeyValueStore(_dir.Path);
        store.SetFloat("SpeedM", 0.25f);
        // JSON has no number for infinity or NaN, so a value like this kept in memory would get in
        // the way of every later write of the file. It has to be refused when it is set.
        store.SetFloat("SpeedM", float.PositiveInfinity);
        store.SetFloat("other", float.NaN);
        Assert.True(_log.Contains(LogLevel.Warning, "'SpeedM' was not changed"));
        store.SetInt("FirstTime", 3);

        var again = new KeyValueStore(_dir.Path);
        // The earlier 0.25 stands, "other" was never created, and the int set after the refusals
        // reached the disk.
        Assert.Equal((0.25f, false, 3), (again.GetFloat("SpeedM"), again.HasKey("other"), again.GetInt("FirstTime")));
        Assert.False(_log.Contains(LogLevel.Warning, "is damaged"));
    }

    [Fact]
    public void A_write_that_fails_is_logged_and_values_stay_in_memory()
    {
        // A folder whose parent is a file cannot be created, whoever runs the test (root ignores permissions).
        var blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "x");
        var store = new KeyValueStore(Path.Combine(blocker, "sub"));
        // The failed write must not throw, and the value must still be readable from this store
        // for as long as it lives.
        store.SetInt("k", 4);
        Assert.Equal(4, store.GetInt("k"));
        Assert.True(_log.Contains(LogLevel.Warning, "Could not write"));
    }
}
