/*
 * Checks the parts of the UI that change or fill themselves: label text set from numbers, particle
 * emitters, the built-in images and the lookup of an image by name. The particle test advances
 * time through the fixture's host, while the others act on objects directly. The missing-image
 * test listens through a small sink of its own, since the warning is part of the result.
 */
using Platform.Core;
using Platform.Scene;
using Platform.UI;

namespace PlatformTests.UI;

public sealed class EffectTests
{
    [Fact]
    public void A_label_shows_numbers_without_making_strings_until_asked()
    {
        var label = new SceneObject("Cash").Add<Label>();
        label.SetNumber(1250);
        // Setting the same number again must leave the version as it is, so code that compares
        // versions sees no change.
        int version = label.TextVersion;

        label.SetNumber(1250);
        Assert.Equal(version, label.TextVersion);
        // Characters is read before Text, so the digits are checked before a string has been asked
        // for.
        Assert.Equal("1250", label.Characters.ToString());
        Assert.Equal("1250", label.Text);

        label.Text = "level 7";
        Assert.Equal("level 7", label.Characters.ToString());
        label.SetNumber(-3);
        Assert.Equal("-3", label.Text);
    }

    [Fact]
    public void A_particle_effect_shows_full_when_it_appears_stays_within_its_capacity_and_dies_down()
    {
        var ui = new UiFixture();
        var glow = ui.Add<ParticleEmitter>("Glow");
        // The object is inactive while the settings go in, because the particles appear at the
        // moment it is activated and must follow these values.
        glow.SceneObject.SetActive(false);
        glow.Rate = 100f;
        glow.Lifetime = 1f;
        glow.MaxParticles = 20;

        glow.SceneObject.SetActive(true);
        // A rate of 100 a second over a life of 1 second asks for 100 particles, and MaxParticles
        // holds them to 20.
        Assert.Equal(20, glow.ParticleCount);

        glow.Emitting = false;
        // 1.1 seconds is longer than the life of 1 second, so with emission off the last particle
        // is gone.
        ui.Host.RunFor(1.1f);
        Assert.Equal(0, glow.ParticleCount);
    }

    [Theory]
    [InlineData(UiImages.Glow)]
    [InlineData(UiImages.Rays)]
    [InlineData(UiImages.Sparkle)]
    [InlineData(UiImages.Disc)]
    public void Built_in_images_are_clear_at_the_corner_and_strong_somewhere(string aName)
    {
        UiImage image = UiImages.Find(aName)!;
        byte strongest = 0;
        // A pixel takes four bytes with alpha as the last, so the alphas lie at 3, 7, 11 and so
        // on. Index 3 is that of the first pixel, a corner.
        for (int i = 3; i < image.Pixels.Length; i += 4)
            strongest = Math.Max(strongest, image.Pixels[i]);
        Assert.Equal(0, image.Pixels[3]);
        Assert.True(strongest > 128, $"{aName} peaks at alpha {strongest}");
    }

    [Fact]
    public void An_unknown_image_is_none_with_a_warning_naming_it()
    {
        Log.Reset();
        var sink = new ListSink();
        Log.AddSink(sink);
        try
        {
            var sprite = new SceneObject("Coin").Add<Sprite>();
            sprite.ImageName = "Missing";
            Assert.Null(sprite.Image);
            Assert.Contains(sink.Messages, m => m.Contains("'Missing'", StringComparison.Ordinal));
        }
        finally
        {
            // Log is static and this class has no clean-up of its own, so the sink would otherwise
            // go on collecting in later tests.
            Log.RemoveSink(sink);
        }
    }

    private sealed class ListSink : ILogSink
    {
        public readonly List<string> Messages = new();
        public void Write(LogSeverity aSeverity, string aMessage, object? aContext) => Messages.Add(aMessage);
    }
}
