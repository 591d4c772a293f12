using Platform.Desktop;

namespace Brelmont.Tests.Rendering;

/// <summary>Opaque draws go nearest first; what the eye stands inside (the ground) goes after everything else.</summary>
public sealed class DrawOrderTests
{
    public static TheoryData<float, float, float, float> DrawnFirst() => new()
    {
        // first (distance, radius), then (distance, radius)
        { 2f, 0.5f, 10f, 0.5f },     // the near prop before the far one
        { 10f, 0.5f, 10.5f, 8f },    // a centre nearer by a hair wins, whatever the sizes
        { 60f, 3f, 5f, 100f },       // a far tree before the ground the eye stands over, whose centre is near
        { 999f, 1f, 20f, 20f },      // bounds that just reach the eye count as holding it
    };

    [Theory]
    [MemberData(nameof(DrawnFirst))]
    public void The_nearer_draw_goes_first_and_the_ground_under_the_eye_goes_last(float aFirstDistance, float aFirstRadius, float aSecondDistance, float aSecondRadius)
    {
        float first = DrawOrder.Key(aFirstDistance, aFirstRadius), second = DrawOrder.Key(aSecondDistance, aSecondRadius);
        Assert.True(first < second, $"{first} should sort before {second}");
    }

    [Fact]
    public void Two_grounds_keep_a_key_that_sorts_after_any_distance()
    {
        Assert.Equal(DrawOrder.Key(5f, 100f), DrawOrder.Key(50f, 400f));
        Assert.True(DrawOrder.Key(float.MaxValue, 1f) < DrawOrder.Key(5f, 100f));
    }
}
