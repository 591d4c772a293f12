namespace Platform.Assets;

/// <summary>
/// On a string constant that names an asset the code loads by path ("Pools/main_pool"): the asset check
/// confirms each such asset exists and loads, so a renamed file fails the check, not a player's run.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAssetAttribute : Attribute
{
}
