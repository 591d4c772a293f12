using Velkor.Utils;

namespace Brelmont.UI;

/// <summary>How a controller makes its view: from the template, under the UI root, covering the screen, hidden.</summary>
internal static class ScreenViews
{
    public static T? Create<T>(string aPath, Platform.UI.UiRoot? aRoot) where T : UIElement
    {
        Platform.UI.UiRoot? root = aRoot;
        T? view = ObjectFactory.Create<T>(aPath, root?.Transform);
        if (view is null)
            return null;
        if (root is not null)
            view.SetAnchor(root.SceneObject, -10f, 10f, 10f, -10f);
        view.Active = false;
        return view;
    }
}
