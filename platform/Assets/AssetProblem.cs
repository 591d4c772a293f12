namespace Platform.Assets;

/// <summary>One thing wrong with an asset: the file, where in its JSON, and why.</summary>
public readonly record struct AssetProblem(string File, string JsonPath, string Reason)
{
    public override string ToString() => $"{File}: {JsonPath}: {Reason}";
}
