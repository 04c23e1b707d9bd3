/*
 * Puts AtomicFile, LineAppender and FileLogSink up against awkward paths and full disks, then
 * checks exactly what is left behind. The path tests work in a temporary directory of their own
 * and count its entries, so a forgotten temporary file fails them. The disk tests use FullDisk, a
 * memory stream with a byte budget that writes use up and truncation gives back, which lets a
 * writer undo a partial line and carry on.
 */
using System.Diagnostics;
using System.Text;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Services;

/// <summary>Atomic replacement and log appends against what can sit at a path: pipes, folders, links, leftovers of a killed writer, a full disk.</summary>
public class FileWritingTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    public void An_atomic_write_never_replaces_what_is_not_a_regular_file(string kind)
    {
        var path = _dir.File("state.json");
        SpecialFiles.Make(path, kind, 0);
        var e = Assert.Throws<FileRefusedException>(() => AtomicFile.WriteAllText(path, "{}"));
        Assert.Contains("only a regular file is replaced", e.Message);
        // The kind is read again after the refusal, to show that the entry itself survived and was
        // not swapped for a regular file.
        Assert.Equal(kind == "folder" ? FileKind.Directory : FileKind.Special, FileKinds.Of(path));
        Assert.Single(Directory.GetFileSystemEntries(_dir.Path));   // and no temporary file is left
    }

    [Fact]
    public void An_atomic_write_through_a_link_replaces_the_target_and_keeps_the_link()
    {
        var elsewhere = Path.Combine(_dir.Path, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "SavedGame.json");
        File.WriteAllText(target, "old");
        var link = _dir.File("SavedGame.json");
        // The link's target is relative, so it has to be resolved against the folder that holds
        // the link; taken from the working directory it would point elsewhere.
        File.CreateSymbolicLink(link, Path.Combine("elsewhere", "SavedGame.json"));

        AtomicFile.WriteAllText(link, "new");

        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal("new", File.ReadAllText(target));
        // The folder of the real target is counted because a temporary file left next to the
        // target would show up there.
        Assert.Single(Directory.GetFiles(elsewhere));
    }

    [Fact]
    public void Leftovers_of_a_killed_writer_are_removed_and_those_of_a_running_one_kept()
    {
        int dead = ExitedProcessId();
        // A leftover is recognised by its whole name: a leading dot, the target's name, the
        // writer's process id and ".tmp". Only this file has all of these and a dead process. The
        // second has a live id, the third ends in ".txt" and the fourth lacks the dot.
        File.WriteAllText(_dir.File($".settings.json.{dead}.tmp"), "half");
        File.WriteAllText(_dir.File(".SavedGame.json.1.tmp"), "pid 1 is always running");
        File.WriteAllText(_dir.File($".notes.{dead}.txt"), "not ours");
        File.WriteAllText(_dir.File($"settings.json.{dead}.tmp"), "not ours either");

        Assert.Equal(1, AtomicFile.RemoveStaleTemporaries(_dir.Path));
        // Directory.GetFiles promises no order, so the names are sorted. Ordinal order puts
        // capitals before small letters, hence ".SavedGame" ahead of ".notes".
        Assert.Equal(new[] { ".SavedGame.json.1.tmp", $".notes.{dead}.txt", $"settings.json.{dead}.tmp" },
            Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Gives the id of a process that has certainly ended, by running the "true" command, which
    /// exits at once, and waiting for it. The command must be on the PATH.
    /// </summary>
    static int ExitedProcessId()
    {
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }

    /// <summary>A file holding <c>content</c> on a disk with room for only <c>room</c> more bytes: a write takes what fits, then fails.</summary>
    sealed class FullDisk : MemoryStream
    {
        /// <summary>
        /// Bytes that can still be written. Write lowers it and SetLength raises it when the stream
        /// gets shorter.
        /// </summary>
        int _room;

        public FullDisk(string content, int room)
        {
            var bytes = Encoding.UTF8.GetBytes(content);
            // Calls the base writer so that the existing content is not charged against the room,
            // and leaves the position at the end, ready for an append.
            base.Write(bytes, 0, bytes.Length);
            _room = room;
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Stores what fits before failing, as a real disk may. With room for 3 and the 7 bytes
            // of "b-line\n", "b-l" is kept, the room drops to 0 and the exception follows.
            int fits = Math.Min(_room, count);
            base.Write(buffer, offset, fits);
            _room -= fits;
            if (fits < count) throw new IOException("No space left on device");
        }

        public override void SetLength(long value)
        {
            // Continuing that case, cutting the stream from 5 bytes back to 2 returns 3 bytes of
            // room. Without this refund a line written after a rollback could not fit.
            if (value < Length) _room += (int)(Length - value);   // cutting a file frees its space
            base.SetLength(value);
        }

        // MemoryStream's own span and byte writers bypass the one above.
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
        public override void WriteByte(byte value) => Write(new[] { value }, 0, 1);

        public string Text => Encoding.UTF8.GetString(ToArray());
    }

    /// <summary>
    /// Text that does not end in a newline is a line cut off earlier, and it must be closed before
    /// the new one is added. In the third row that takes 1 byte plus 2 for "b\n", one more than the
    /// room of 2, so even the closing newline has to be taken back.
    /// </summary>
    [Theory]
    [InlineData("a\n", 3, "b-line\n", "a\n")]            // the disk fills up halfway through the line
    [InlineData("a\n", 0, "b\n", "a\n")]                 // no room at all
    [InlineData("a\ncut-of", 2, "b\n", "a\ncut-of")]     // no room for the new line after closing the cut-off one
    [InlineData("a\ncut-of", 100, "b\n", "a\ncut-of\nb\n")]
    [InlineData("", 100, "b\n", "b\n")]
    public void A_log_append_adds_a_whole_line_or_nothing(string before, int room, string line, string after)
    {
        var disk = new FullDisk(before, room);
        // Whether the append throws is left open here; the test judges only the bytes that remain.
        try { LineAppender.Append(disk, Encoding.UTF8.GetBytes(line)); }
        catch (IOException) { }
        Assert.Equal(after, disk.Text);
    }

    [Fact]
    public void The_log_file_on_a_full_disk_drops_lines_whole_and_closes_without_an_error()
    {
        // Of the 80 bytes the first line takes 38 and leaves 42. The long line cannot fit, and
        // only if its partial bytes are cut away again do the 38 of the third line find room, for
        // 76 in all.
        var disk = new FullDisk("", 80);
        var sink = new FileLogSink(disk);
        sink.Write(LogLevel.Info, "first");                      // 38 bytes: fits
        sink.Write(LogLevel.Warning, new string('x', 200));      // does not, and gives back what it took
        sink.Write(LogLevel.Info, "third");                      // fits in what is left
        sink.Dispose();

        var lines = disk.Text.Split('\n');
        // Two lines that each end in a newline split into three parts, the last of them empty.
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[Info] first", lines[0]);
        Assert.EndsWith("[Info] third", lines[1]);
        Assert.Equal("", lines[2]);
    }

    [Fact]
    public void Log_lines_of_any_length_and_script_are_written_whole_with_their_time_and_level()
    {
        var stream = new MemoryStream();
        var sink = new FileLogSink(stream);
        // The second message is over 6000 bytes in UTF-8, since each é takes two, so a fixed
        // buffer would cut it short. The third, shorter again, would show any bytes left over from
        // it.
        string[] messages = { "short", new string('é', 3000) + " end", "Größe ✓ after a long one" };
        foreach (var m in messages) sink.Write(LogLevel.Warning, m);
        var lines = System.Text.Encoding.UTF8.GetString(stream.ToArray()).Split('\n');
        Assert.Equal(messages.Length + 1, lines.Length);
        for (int i = 0; i < messages.Length; i++)
        {
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[Warning\] ", lines[i]);
            Assert.EndsWith("[Warning] " + messages[i], lines[i]);
        }
    }
}
