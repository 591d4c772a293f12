namespace Brelmont.Services;

/// <summary>The shipped list of levels as the level-complete screen asks about it; the shell's level manager is registered as this.</summary>
public interface ILevelList
{
    bool IsLastLevel(int aLevelIndex);
}
