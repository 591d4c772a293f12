namespace Platform.Storage;

/// <summary>What is at a path, links followed. Only a regular file is safe to open: a pipe or a device can block a read for ever.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    Pipe,
    Socket,
    Device,
    Other,
}
