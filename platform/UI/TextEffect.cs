namespace Platform.UI;

/// <summary>A cheap second pass that makes text read over busy backgrounds.</summary>
public enum TextEffect
{
    None,
    /// <summary>A copy offset down and right, drawn first.</summary>
    Shadow,
    /// <summary>Copies offset all round, drawn first.</summary>
    Outline,
}
