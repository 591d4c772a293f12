namespace Platform.Scene;

/// <summary>
/// Data every holder shares (settings assets, meshes): a copied tree keeps the reference instead of copying it.
/// </summary>
public interface ISharedData
{
}
