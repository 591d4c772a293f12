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
            aProblem = $"Could not lock the data folder '{aFolder}': '{path}' is {FileFacts.Describe(kind)}, not a file; remove it.";
            return false;
        }
        try
        {
            _held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            _held.SetLength(0);
            using (var writer = new StreamWriter(_held, leaveOpen: true))
                writer.Write(Environment.ProcessId);
            _held.Flush();
            return true;
        }
        catch (IOException e)
        {
            aProblem = $"The data folder '{aFolder}' is in use by another copy of the game ({e.Message}).";
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            aProblem = $"Could not lock the data folder '{aFolder}': {e.Message}.";
            return false;
        }
    }

    public static void Release()
    {
        _held?.Dispose();
        _held = null;
    }
}
