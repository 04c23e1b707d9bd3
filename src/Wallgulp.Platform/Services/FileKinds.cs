using System.Runtime.InteropServices;

namespace Wallgulp.Platform.Services;

/// <summary>Tells regular files from folders and special files (pipes, sockets, devices) before anything opens them.</summary>
/// <remarks>
/// The base library cannot tell a pipe or a device from a file, and opening a pipe blocks until someone writes
/// to it, so this asks the system directly: statx on Linux (its record has one layout on every architecture),
/// stat on macOS. Where neither is available the base library's answer (file or folder) is used.
/// </remarks>
public static partial class FileKinds
{
    const int FileTypeMask = 0xF000;
    const int RegularType = 0x8000;
    const int DirectoryType = 0x4000;
    const int AtCurrentDirectory = -100;
    const uint StatxType = 0x1;
    const int NoSuchEntry = 2;
    const int NotADirectory = 20;
    static readonly int TooManyLinks = OperatingSystem.IsMacOS() ? 62 : 40;

    static bool _nativeMissing;

    /// <summary>The kind of <paramref name="path"/>, following symbolic links (a dangling link is missing).</summary>
    public static FileKind Of(string path)
    {
        if (!_nativeMissing && (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            try
            {
                if (NativeMode(path, out int mode, out int error))
                {
                    return (mode & FileTypeMask) switch
                    {
                        RegularType => FileKind.Regular,
                        DirectoryType => FileKind.Directory,
                        _ => FileKind.Special,
                    };
                }
                if (error is NoSuchEntry or NotADirectory) return FileKind.Missing;
                if (error == TooManyLinks) return FileKind.LinkLoop;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                _nativeMissing = true;
            }
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>"a folder", "a pipe, socket or device", for messages that say why a path was refused.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a folder",
        FileKind.LinkLoop => "a link that leads round in a loop",
        _ => "a pipe, socket or device",
    };

    static bool NativeMode(string path, out int mode, out int error)
    {
        var buffer = new StatBuffer();
        int result;
        if (OperatingSystem.IsLinux()) result = Statx(AtCurrentDirectory, path, 0, StatxType, ref buffer);
        else if (RuntimeInformation.ProcessArchitecture == Architecture.X64) result = StatInode64(path, ref buffer);
        else result = Stat(path, ref buffer);
        error = result == 0 ? 0 : Marshal.GetLastPInvokeError();
        mode = OperatingSystem.IsLinux() ? buffer.StatxMode : buffer.MacMode;
        return result == 0;
    }

    /// <summary>Room for either system's record; only the mode is read (offset 28 in Linux's statx, 4 in macOS's stat).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 512)]
    struct StatBuffer
    {
        [FieldOffset(4)] public ushort MacMode;
        [FieldOffset(28)] public ushort StatxMode;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, ref StatBuffer buffer);

    [LibraryImport("libc", EntryPoint = "stat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, ref StatBuffer buffer);

    [LibraryImport("libc", EntryPoint = "stat$INODE64", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatInode64(string path, ref StatBuffer buffer);
}
