/*
 * Checks that the sun added last is DirectionalLight.Main while active, and that the earlier one
 * takes over when its object is deactivated; the reset keeps other tests' lights out.
 */
using Platform.Core;
using Platform.Rendering;
using Platform.Scene;

namespace PlatformTests.Rendering;

public class LightTests
{
    [Fact]
    public void A_level_sun_lights_the_scene_while_it_is_enabled_and_the_main_sun_returns_after()
    {
        Runtime.Reset();
        DirectionalLight mainSun = new SceneObject("Main sun").Add<DirectionalLight>();
        var levelObject = new SceneObject("Level sun");
        DirectionalLight levelSun = levelObject.Add<DirectionalLight>();

        Assert.Same(levelSun, DirectionalLight.Main);
        levelObject.SetActive(false);
        Assert.Same(mainSun, DirectionalLight.Main);
    }
}
