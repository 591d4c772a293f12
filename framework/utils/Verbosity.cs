namespace Velkor.Utils;

/// <summary>How much of the ordinary output <see cref="A"/> lets through; higher values let less through.</summary>
public enum Verbosity
{
    None = 0,
    Verbose = 1,
    Normal = 2,
    ErrorsAndWarnings = 3,
    Errors = 4,
}
