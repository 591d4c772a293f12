namespace Brelmont.Services;

/// <summary>
/// The player's progress as the screens read and advance it; the shell registers its save for injection
/// as this, so the screens need not know where it is kept.
/// </summary>
public interface IProgressRecord
{
    /// <summary>Zero-based; wraps after the last level.</summary>
    int LevelIndex { get; set; }

    /// <summary>The number shown and reported; never resets.</summary>
    int DisplayLevelIndex { get; }

    int TotalCoins { get; }

    bool SoundsEnabled { get; set; }

    bool VibroEnabled { get; set; }

    void AddCoins(int aCoins);

    void AdvanceDisplayLevel();

    void SaveData();
}
