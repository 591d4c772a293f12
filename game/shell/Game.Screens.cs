using System.Reflection;
using Velkor.Core;
using Velkor.Inject;
using Velkor.Utils;

namespace Brelmont;

// The screen controllers and their services come with the UI; until a build has them, start-up goes on
// without them (each missing one is a warning), so the shell runs headless on its own.
public sealed partial class Game
{
    private static readonly string[] s_controllerNames =
    {
        "TransitionController", "FlyingCoinsController", "TitleController",
        "InGameController", "DebriefingController", "GameOverController",
    };

    private readonly Dictionary<string, ISystem> _screens = new();

    private void RegisterScreenServices(IInjectContainer aContainer) => RegisterOwn<ResizeScreenHandler>(aContainer);

    private void CreateScreens(Menu aMenu)
    {
        for (int i = 0; i < s_controllerNames.Length; i++)
        {
            Type? type = FindGameType(s_controllerNames[i]);
            if (type is null || !typeof(ISystem).IsAssignableFrom(type))
            {
                A.Warning("Screen controller `" + s_controllerNames[i] + "` is not in this build; going on without it.", this);
                continue;
            }
            var controller = (ISystem)Activator.CreateInstance(type)!;
            aMenu.Add(controller, 0);
            _screens[s_controllerNames[i]] = controller;
            if (i == 0)
                ShowTransitionAtOnce();
        }
    }

    private void ShowTransitionAtOnce() => CallController("TransitionController", "ImmediatelyShow");

    private void HideTransition() => CallController("TransitionController", "Hide");

    private void ShowTitle() => CallController("TitleController", "Show");

    /// <summary>Calls a parameterless method of a screen controller by name; nothing when the build lacks it.</summary>
    internal void CallController(string aController, string aMethod)
    {
        if (!_screens.TryGetValue(aController, out ISystem? controller))
            return;
        MethodInfo? method = controller.GetType().GetMethod(aMethod, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        method?.Invoke(controller, null);
    }

    private static Type? FindGameType(string aName) => typeof(Game).Assembly.GetType("Brelmont." + aName);

    /// <summary>Sets a property of a screen controller by name; nothing when the build lacks it.</summary>
    internal void SetControllerValue(string aController, string aProperty, object aValue)
    {
        if (!_screens.TryGetValue(aController, out ISystem? controller))
            return;
        PropertyInfo? property = controller.GetType().GetProperty(aProperty, BindingFlags.Public | BindingFlags.Instance);
        if (property is { CanWrite: true })
            property.SetValue(controller, Convert.ChangeType(aValue, property.PropertyType, System.Globalization.CultureInfo.InvariantCulture));
    }
}
