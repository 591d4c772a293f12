using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// One running game per data folder: a lock file held open without sharing for the whole run. The
/// system drops the lock when the process ends, however it ends, so a crash never leaves the folder locked.
/// </summary>
public static class DataFolderLock
{
    public const string FileName = "brelmont.lock";

    private static FileStream? _held;

    /// <summary>Runs before the process id is written (tests put a full disk here).</summary>
    internal static Action<Stream>? WriteNote { get; set; }

    static DataFolderLock() => Runtime.OnReset(Release);

    /// <summary>Takes the folder for this run; false with the reason when another run holds it.</summary>
    public static bool TryTake(string aFolder, out string? aProblem)
    {
        aProblem = null;
        Release();
        string path = Path.Combine(aFolder, FileName);
        FileKind kind = FileFacts.KindOf(path);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            aProblem = $"Could not lock the data folder '{aFolder}': '{path}' is {FileFacts.Describe(kind)}, not a file; remove it, or give the game another folder with --data-dir DIR.";
            return false;
        }
        try
        {
            _held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e)
        {
            aProblem = $"The data folder '{aFolder}' is in use by another copy of the game ({e.Message}). Close the other copy, or give this one its own folder with --data-dir DIR.";
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            aProblem = $"Could not lock the data folder '{aFolder}': {e.Message}. Give the game another folder with --data-dir DIR.";
            return false;
        }
        try
        {
            // The process id is only a note for whoever looks; the open lock is what keeps others out.
            _held.SetLength(0);
            if (WriteNote is not null)
                WriteNote(_held);
            using (var writer = new StreamWriter(_held, leaveOpen: true))
                writer.Write(Environment.ProcessId);
            _held.Flush();
            return true;
        }
        catch (IOException e)
        {
            // Most often a full disk: the run could not save either, so say so now rather than blame another copy.
            Release();
            aProblem = $"Could not write in the data folder '{aFolder}': {e.Message}. Free some space there, or give the game another folder with --data-dir DIR.";
            return false;
        }
    }

    public static void Release()
    {
        FileStream? held = _held;
        _held = null;
        try
        {
            held?.Dispose();
        }
        catch (IOException)
        {
            // Only the process id note was left unwritten; the lock goes with the handle all the same.
        }
    }
}
