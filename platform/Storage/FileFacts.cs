using System.Runtime.InteropServices;

namespace Platform.Storage;

/// <summary>
/// File facts .NET does not expose: the kind of a file and flushing a folder's entries to disk. Both go
/// through the .NET runtime's own native shim (present wherever the runtime is); without it the kind is
/// judged from what .NET can tell and folder flushes are skipped.
/// </summary>
public static class FileFacts
{
    private const string Shim = "libSystem.Native";

    public static FileKind KindOf(string aPath)
    {
        if (OperatingSystem.IsWindows())
            return Directory.Exists(aPath) ? FileKind.Folder : File.Exists(aPath) ? FileKind.Regular : FileKind.Missing;
        try
        {
            if (Stat(aPath, out StatBuffer status) != 0)
                return File.Exists(aPath) || Directory.Exists(aPath) ? FileKind.Other : FileKind.Missing;
            return (status.Mode & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Folder,
                0x1000 => FileKind.Pipe,
                0xC000 => FileKind.Socket,
                0x2000 or 0x6000 => FileKind.Device,
                _ => FileKind.Other,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Directory.Exists(aPath) ? FileKind.Folder : File.Exists(aPath) ? FileKind.Regular : FileKind.Missing;
        }
    }

    /// <summary>
    /// Which file a path names, links followed: the same pair for two paths means one file (a link, a hard
    /// link, a second mount). Null when nothing is there or the system can't say.
    /// </summary>
    public static (long Device, long Inode)? Identity(string aPath)
    {
        if (OperatingSystem.IsWindows())
            return null;
        try
        {
            return Stat(aPath, out StatBuffer status) == 0 ? (status.Device, status.Inode) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>How a message names a kind: "a folder", "a named pipe".</summary>
    public static string Describe(FileKind aKind) => aKind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        FileKind.Folder => "a folder",
        FileKind.Pipe => "a named pipe",
        FileKind.Socket => "a socket",
        FileKind.Device => "a device",
        _ => "not a regular file",
    };

    /// <summary>
    /// Flushes the folder's entries, so a file just renamed into it survives a power cut; best effort.
    /// </summary>
    public static void SyncFolder(string aFolder)
    {
        if (OperatingSystem.IsWindows())
            return;
        try
        {
            IntPtr fd = Open(aFolder, 0x0010 /* read-only, close on exec */, 0);
            if (fd.ToInt64() < 0)
                return;
            _ = FSync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // The runtime's status record: flags and mode, owner, size and six times, then the device, the special
    // device and the inode; the rest is room to spare.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatBuffer
    {
        [FieldOffset(0)] public int Flags;
        [FieldOffset(4)] public int Mode;
        [FieldOffset(88)] public long Device;
        [FieldOffset(104)] public long Inode;
    }

    [DllImport(Shim, EntryPoint = "SystemNative_Stat")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string aPath, out StatBuffer aStatus);

    [DllImport(Shim, EntryPoint = "SystemNative_Open")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr Open([MarshalAs(UnmanagedType.LPUTF8Str)] string aPath, int aFlags, int aMode);

    [DllImport(Shim, EntryPoint = "SystemNative_FSync")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int FSync(IntPtr aFd);

    [DllImport(Shim, EntryPoint = "SystemNative_Close")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Close(IntPtr aFd);
}
