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

    private void RegisterScreenServices(IInjectContainer aContainer)
    {
        Type? resize = FindGameType("ResizeScreenHandler");
        if (resize is null)
            return;
        object? handler = SceneObject.Get(resize);
        A.Assert(handler is null, "Can't find `ResizeScreenHandler` on the `" + Name + "` object!", this);
        if (handler is not null)
            Register(aContainer, resize, handler);
    }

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

    private void CallController(string aController, string aMethod)
    {
        if (!_screens.TryGetValue(aController, out ISystem? controller))
            return;
        MethodInfo? method = controller.GetType().GetMethod(aMethod, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        method?.Invoke(controller, null);
    }

    private static Type? FindGameType(string aName) => typeof(Game).Assembly.GetType("Brelmont." + aName);

    private static void Register(IInjectContainer aContainer, Type aType, object aInstance)
    {
        MethodInfo generic = typeof(IInjectContainer).GetMethods()
            .First(m => m.Name == nameof(IInjectContainer.RegisterSingleton) && m.IsGenericMethodDefinition
                && m.GetGenericArguments().Length == 1 && m.GetParameters().Length == 2);
        generic.MakeGenericMethod(aType).Invoke(aContainer, new[] { aInstance, "" });
    }
}
