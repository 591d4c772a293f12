namespace Platform.Assets;

/// <summary>
/// A record read from an asset that can tell, once its fields are read, whether one of them names something
/// that isn't there (a texture by path): the asset check then fails on it instead of a run drawing it wrong.
/// </summary>
public interface ICheckedRecord
{
    /// <summary>The field at fault and why, or null when the record is sound.</summary>
    (string Field, string Reason)? FindProblem();
}
