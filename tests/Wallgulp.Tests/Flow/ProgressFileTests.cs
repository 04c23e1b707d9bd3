/*
 * Checks how progress is written to disk, read back and protected by a digest, including edited,
 * damaged, missing and unwritable files. Expected texts and digests are built here by hand, so a
 * mistake in the game's own writer or hash cannot confirm itself. Most tests put a file in place,
 * call LoadFresh, which swaps in a new static record before loading, and then look at that record,
 * the log, the rewritten file and any copy kept aside.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Flow;

public sealed class ProgressFileTests : IDisposable
{
    readonly ProgressFileFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>The file text written out by hand, to check the writer against.</summary>
    static string ExpectedText(int level, string hash, string offset = "0", string rotation = "0") =>
        "{\n" +
        $"  \"Level\": {level},\n" +
        $"  \"hashOfSaveData\": \"{hash}\",\n" +
        "  \"defaultOffset\": {\n" +
        $"    \"x\": {offset},\n    \"y\": {offset},\n    \"z\": {offset}\n" +
        "  },\n" +
        "  \"defaultRotation\": {\n" +
        $"    \"x\": {rotation},\n    \"y\": {rotation},\n    \"z\": {rotation}\n" +
        "  }\n" +
        "}";

    /// <summary>SHA-256 by another route than the game's: incremental hashing and hand-made hex digits.</summary>
    static string Digest(string text)
    {
        // Each byte becomes two digits, high half first: 0xAF gives 10 and 15, so "af". Lower case
        // matters, since the game rejects an upper-case digest.
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        h.AppendData(new UTF8Encoding(false).GetBytes(text));
        var sb = new StringBuilder();
        foreach (byte b in h.GetHashAndReset()) sb.Append("0123456789abcdef"[b >> 4]).Append("0123456789abcdef"[b & 15]);
        return sb.ToString();
    }

    [Fact]
    public void The_file_is_indented_json_in_key_order_with_the_digest_of_the_record_without_digest()
    {
        var text = _f.SaveLevel(7);
        // A text cannot contain its own digest, so the digest is taken over the record with that
        // field empty and filled in afterwards.
        var expectedDigest = Digest(ExpectedText(7, ""));
        Assert.Equal(ExpectedText(7, expectedDigest), text);
        Assert.Equal(expectedDigest, SaveData.Instance!.hashOfSaveData);
        // SHA-256 gives 32 bytes, written as two hex digits each.
        Assert.Equal(64, expectedDigest.Length);
        // UTF-8 without a byte-order mark.
        Assert.Equal((byte)'{', File.ReadAllBytes(_f.SavePath)[0]);
    }

    [Fact]
    public void Vectors_are_written_so_that_they_read_back_to_the_same_values_and_the_digest_covers_them()
    {
        // The values cover a fraction with no exact binary form, a negative, a very small number
        // and negative zero. Loading computes the digest again from the values it read, so the
        // absence of a warning shows that they produce the same text a second time.
        SaveData.Instance = new SaveData(3, new Vector3(0.1f, -2.5f, 1e-7f), new Vector3(359.99f, 0, -0f));
        SaveLoad.SaveProgress();
        var loaded = _f.LoadFresh();
        Assert.False(_f.Warned);
        Assert.Equal(3, loaded.Level);
        Assert.Equal(new Vector3(0.1f, -2.5f, 1e-7f), loaded.defaultOffset);
        Assert.Equal(359.99f, loaded.defaultRotation.X);

        // The same level with other vectors has another digest.
        var other = SaveLoad.HashGenerator(SaveLoad.ToJson(new SaveData(3, Vector3.Zero, Vector3.Zero)));
        // Equal levels with different vectors must not share a digest, or a changed vector would
        // go unnoticed.
        Assert.NotEqual(other, loaded.hashOfSaveData);
    }

    [Fact]
    public void Without_a_file_a_new_level_one_record_is_written()
    {
        var loaded = _f.LoadFresh();
        Assert.True(File.Exists(_f.SavePath));
        Assert.Equal(1, loaded.Level);
        Assert.Equal(Digest(ExpectedText(1, "")), loaded.hashOfSaveData);
        Assert.True(_f.LogSink.Contains(LogLevel.Info, "New Game Creation Successful --> " + _f.SavePath));
        Assert.False(_f.Warned);
    }

    [Fact]
    public void A_saved_level_loads_back_without_a_warning_also_after_reformatting()
    {
        var text = _f.SaveLevel(7);
        Assert.Equal(7, _f.LoadFresh().Level);
        Assert.True(_f.LogSink.Contains(LogLevel.Info, "Game Load Successful --> " + _f.SavePath));

        // Other spacing, line breaks and key order with the same values and digest.
        var digest = SaveData.Instance!.hashOfSaveData;
        File.WriteAllText(_f.SavePath,
            $"{{\"hashOfSaveData\":\"{digest}\",\r\n\t\"defaultRotation\":{{\"z\":0,\"y\":0,\"x\":0}},\"Level\":7,\"defaultOffset\":{{\"x\":0.0,\"y\":0,\"z\":0}}}}");
        // The digest is checked against the values written out again, not against the raw text, so
        // spacing, key order and 0.0 for 0 make no difference.
        Assert.Equal(7, _f.LoadFresh().Level);
        Assert.False(_f.Warned);
        Assert.Empty(_f.KeptAside());
        Assert.NotEqual(text, File.ReadAllText(_f.SavePath));   // a clean load does not rewrite the file
    }

    [Fact]
    public void Keys_missing_from_the_file_keep_the_record_values()
    {
        // A file without the vectors whose digest matches the zero vectors of a new record.
        var digest = Digest(ExpectedText(5, ""));
        // The missing vectors keep the zeros of the new record, and those zeros are part of the
        // text that the digest is checked against.
        File.WriteAllText(_f.SavePath, $"{{\"Level\": 5, \"hashOfSaveData\": \"{digest}\"}}");
        var loaded = _f.LoadFresh();
        Assert.Equal(5, loaded.Level);
        Assert.Equal(Vector3.Zero, loaded.defaultOffset);
        Assert.False(_f.Warned);
    }

    /// <summary>
    /// These edits leave readable JSON whose digest no longer fits. The upper-case one shows that
    /// the comparison is case-sensitive, and the last one changes x in both vectors, since Replace
    /// acts on each match.
    /// </summary>
    public static TheoryData<string, Func<string, string>> EditedFiles => new()
    {
        { "level changed with the old digest", t => t.Replace("\"Level\": 7", "\"Level\": 30") },
        { "digest in upper case", t => UpperDigest(t) },
        { "digest removed", t => RemoveLine(t, "hashOfSaveData") },
        { "digest empty", t => System.Text.RegularExpressions.Regex.Replace(t, "\"[0-9a-f]{64}\"", "\"\"") },
        { "digest null", t => System.Text.RegularExpressions.Regex.Replace(t, "\"[0-9a-f]{64}\"", "null") },
        { "vector changed", t => t.Replace("\"x\": 0", "\"x\": 1") },
    };

    static string UpperDigest(string t) => System.Text.RegularExpressions.Regex.Replace(t, "[0-9a-f]{64}", m => m.Value.ToUpperInvariant());

    /// <summary>
    /// Dropping a whole line works because the writer puts each key on a line of its own, and the
    /// digest line is not the last in its object.
    /// </summary>
    static string RemoveLine(string t, string key) =>
        string.Join("\n", t.Split('\n').Where(l => !l.Contains(key)));

    [Theory]
    [MemberData(nameof(EditedFiles))]
    public void An_edited_file_resets_to_level_one_with_a_new_file_and_the_warning(string what, Func<string, string> edit)
    {
        // The edited text is kept to compare with the copy set aside, because the load replaces
        // the file itself.
        var original = edit(_f.SaveLevel(7));
        File.WriteAllText(_f.SavePath, original);

        var loaded = _f.LoadFresh();
        Assert.True(loaded.Level == 1, what);
        Assert.True(_f.Warned, what);
        Assert.Equal(Digest(ExpectedText(1, "")), loaded.hashOfSaveData);
        Assert.Equal(ExpectedText(1, loaded.hashOfSaveData!), File.ReadAllText(_f.SavePath));
        // The edited file is kept aside, not lost.
        Assert.Equal(original, File.ReadAllText(Assert.Single(_f.KeptAside())));
    }

    /// <summary>
    /// Here the content itself cannot be read as a record: broken JSON, a wrong type, or a number
    /// out of range, such as 1e20 for an int or 1e39 for a float, whose largest value is about
    /// 3.4e38. Each must also log "is damaged".
    /// </summary>
    [Theory]
    [InlineData("empty", "")]
    [InlineData("whitespace", "  \n ")]
    [InlineData("truncated", "{\n  \"Level\": 7,\n  \"hashOf")]
    [InlineData("not JSON", "Level=7")]
    [InlineData("an array", "[7]")]
    [InlineData("a number", "7")]
    [InlineData("level as text", "{\"Level\": \"7\", \"hashOfSaveData\": \"\"}")]
    [InlineData("fractional level", "{\"Level\": 7.5}")]
    [InlineData("level out of range", "{\"Level\": 1e20}")]
    [InlineData("digest as number", "{\"Level\": 7, \"hashOfSaveData\": 12}")]
    [InlineData("vector as list", "{\"Level\": 7, \"defaultOffset\": [0, 0, 0]}")]
    [InlineData("vector component too large", "{\"Level\": 7, \"defaultOffset\": {\"x\": 1e39}}")]
    [InlineData("comments", "// saved\n{\"Level\": 7}")]
    [InlineData("binary", "\u0000\u0001\u00ff\u00fe")]
    public void A_damaged_file_loads_as_a_new_game_and_is_kept_aside(string what, string content)
    {
        File.WriteAllText(_f.SavePath, content);
        var loaded = _f.LoadFresh();
        Assert.True(loaded.Level == 1, what);
        Assert.True(_f.Warned, what);
        Assert.True(_f.LogSink.Contains(LogLevel.Warning, "is damaged"), what);
        Assert.Equal(content, File.ReadAllText(Assert.Single(_f.KeptAside())));
        // The new file is a valid level-1 record: the next process loads it cleanly.
        _f.LogSink.Clear();
        Assert.Equal(1, _f.LoadFresh().Level);
        Assert.False(_f.Warned);
    }

    [Fact]
    public void Deleting_removes_the_file_only_and_does_nothing_without_one()
    {
        // With no file yet, this call must neither throw nor create one.
        SaveLoad.DeleteProgress();
        Assert.False(File.Exists(_f.SavePath));
        _f.SaveLevel(4);
        SaveLoad.DeleteProgress();
        Assert.False(File.Exists(_f.SavePath));
        // The record in memory keeps its level, so a full reset must also drop SaveData.Instance.
        Assert.Equal(4, SaveData.Instance!.Level);
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_progress_stays_in_memory()
    {
        // A folder where the file should be: writing it fails even for a user who may write anywhere.
        Directory.CreateDirectory(_f.SavePath);
        SaveData.Instance = new SaveData { Level = 9 };
        Assert.False(SaveLoad.SaveProgress());
        Assert.True(_f.LogSink.Contains(LogLevel.Warning, "Could not write the progress file"));
        Assert.Equal(9, SaveData.Instance.Level);
        // The record gets its new digest even though the write failed, so memory and file can
        // differ until a later save succeeds.
        Assert.Equal(Digest(ExpectedText(9, "")), SaveData.Instance.hashOfSaveData);
        // A failed save must leave no temporary file behind in the data folder.
        Assert.Empty(Directory.GetFiles(_f.Directory, "*.tmp"));
    }

    [Fact]
    public void Without_a_data_directory_progress_is_kept_in_memory()
    {
        // Services made without a data directory have no save path, so loading has no file to
        // read.
        var world = new Wallgulp.Platform.Core.GameWorld { Services = GameServices.InMemory() };
        Assert.Null(SaveLoad.GetSavePath());
        SaveData.Instance = new SaveData { Level = 3 };
        SaveLoad.LoadProgress();
        // Loading leaves the level alone and only gives the record a digest; it does not start a
        // new game.
        Assert.Equal(3, SaveData.Instance.Level);
        Assert.Equal(Digest(ExpectedText(3, "")), SaveData.Instance.hashOfSaveData);
        // Nothing else uses the local variable, so this keeps the world from being collected while
        // the static calls above still need its services.
        GC.KeepAlive(world);
    }
}
