namespace Platform.UI;

/// <summary>
/// A widget that groups others: its depth orders the whole group against other panels, and its alpha
/// fades the group (a panel at alpha 0 hides everything in it from drawing and from the pointer).
/// Widgets inside are ordered by their own depth within the panel. Draws nothing itself.
/// </summary>
public class Panel : Widget
{
}
