/*
 * Builds a sample UI tree in code: a root, a HUD panel under it, and in that a top panel, a
 * progress bar, a cash bar and a reward pop-up. Build runs one builder per group and hands the
 * widgets they return to a driver component on the root's object. The builders create their
 * widgets through Add, which parents and sizes them, and through Text and Coin on top of it.
 * Positions are local to the parent, so moving a group's container moves all its parts.
 */
using System.Numerics;
using Platform.Core;
using Platform.Scene;
using Platform.UI;

namespace Platform.Desktop;

/// <summary>
/// A UI built in code for looking at the toolkit's drawing: a top panel with the title and level, a level
/// progress bar filling up, a cash bar with a coin counting, a reward pop-up with a glow and a claim button.
/// </summary>
public static class UiShowcase
{
    public const string SceneName = "UiTest";

    private static readonly Color Ink = Color.FromBytes(0x1B, 0x22, 0x3C);
    private static readonly Color Night = Color.FromBytes(0x26, 0x32, 0x5E);
    private static readonly Color Gold = Color.FromBytes(0xF6, 0xC2, 0x3A);
    private static readonly Color DeepGold = Color.FromBytes(0xC9, 0x85, 0x12);
    private static readonly Color Leaf = Color.FromBytes(0x3C, 0xC4, 0x6A);
    private static readonly Color DeepLeaf = Color.FromBytes(0x21, 0x8E, 0x47);
    /// <summary>
    /// For label shadows; the progress bar's track spells out the same colour itself, so a change
    /// here doesn't reach it.
    /// </summary>
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.45f);

    public static UiRoot Build()
    {
        var root = new SceneObject(UiRoot.ObjectName).Add<UiRoot>();
        // The driver is attached before the widgets exist, so its references stay unset until the
        // builders below return.
        var driver = root.SceneObject.Add<UiShowcaseDriver>();

        Widget hud = Add<Panel>("HUD", root);
        // The bars, the top panel and the dimmer are anchored to the HUD, so these offsets shift
        // them too.
        hud.SetAnchor(root, -10, -10, 10, 10);

        BuildTopPanel(hud);
        driver.Progress = BuildProgressBar(hud);
        driver.Cash = BuildCashBar(hud);
        (driver.Popup, driver.Reward, driver.Rays) = BuildPopup(hud);
        return root;
    }

    private static void BuildTopPanel(Widget aHud)
    {
        var top = Add<Sprite>("Top", aHud, 0, 300);
        top.Shape = SpriteShape.Gradient;
        top.Color = Night;
        top.GradientColor = Ink;
        // Must stay below the 60 units by which the panel is pushed past the top edge, or the
        // curves come into view.
        top.CornerRadius = 56f;
        top.LeftAnchor = EdgeAnchor.OnParent(0f, 0);
        top.RightAnchor = EdgeAnchor.OnParent(1f, 0);
        top.TopAnchor = EdgeAnchor.OnParent(1f, 60); // the rounded top corners stay off screen

        var title = Text("Title", top, "BRELMONT", 88f, Color.White, true);
        title.Transform.LocalPosition = new Vector3(0f, 30f, 0f);
        title.Effect = TextEffect.Shadow;
        title.EffectDistance = 5f;
        var level = Text("Level", top, "Level 7", 52f, Gold, true);
        level.Transform.LocalPosition = new Vector3(0f, -60f, 0f);
    }

    private static Sprite BuildProgressBar(Widget aHud)
    {
        // A plain widget draws nothing; it holds the track, fill and badges together under one
        // anchor.
        var bar = Add<Widget>("Level progress", aHud, 560, 100);
        bar.TopAnchor = EdgeAnchor.OnParent(1f, -340);

        var track = Add<Sprite>("Track", bar, 440, 40);
        track.Color = new Color(0f, 0f, 0f, 0.45f);
        track.CornerRadius = 20f;
        track.OutlineWidth = 4f;
        track.OutlineColor = new Color(1f, 1f, 1f, 0.85f);

        // Fits the track's interior: 440 × 40 less an outline of 4 on each side is 432 × 32, and
        // the radius drops from 20 to 16 likewise. Change the two sprites together.
        var fill = Add<Sprite>("Fill", bar, 432, 32);
        fill.Shape = SpriteShape.Gradient;
        // A vertical gradient runs from Color at the bottom to GradientColor at the top, so the
        // dark shade comes first.
        fill.Color = DeepLeaf;
        fill.GradientColor = Leaf;
        fill.CornerRadius = 16f;
        fill.FillAmount = 0.125f;

        // At 250 from the middle and 96 wide, a badge reaches in to 202 and covers the last 18
        // units of the track, which ends at 220.
        LevelBadge(bar, "Current", -250f, "7", Gold, DeepGold);
        LevelBadge(bar, "Next", 250f, "8", Color.FromBytes(0x8A, 0x93, 0xB0), Color.FromBytes(0x55, 0x5D, 0x78));
        return fill;
    }

    /// <summary>
    /// The rim colour serves both the circle's outline and the number's, so the digits match their
    /// badge.
    /// </summary>
    private static void LevelBadge(Widget aBar, string aName, float aX, string aNumber, Color aFill, Color aRim)
    {
        var badge = Add<Sprite>(aName, aBar, 96, 96, aX);
        badge.Shape = SpriteShape.Circle;
        badge.Color = aFill;
        badge.OutlineWidth = 7f;
        badge.OutlineColor = aRim;
        var number = Text("Number", badge, aNumber, 50f, Color.White, true);
        number.Effect = TextEffect.Outline;
        number.EffectColor = aRim;
        number.EffectDistance = 2.5f;
    }

    private static Label BuildCashBar(Widget aHud)
    {
        var bar = Add<Sprite>("Cash bar", aHud, 280, 88);
        bar.Color = new Color(0.05f, 0.07f, 0.15f, 0.6f);
        bar.CornerRadius = 44f;
        bar.RightAnchor = EdgeAnchor.OnParent(1f, -40);
        // The progress bar hangs at -340 and is 100 high, so it ends at -440 and leaves a gap of
        // 50.
        bar.TopAnchor = EdgeAnchor.OnParent(1f, -490);
        Coin(bar, "Coin", -96f, 0f, 84);
        var amount = Text("Amount", bar, "0", 54f, Color.White, true);
        // Coin and amount share the bar without overlap: the coin spans -138 to -54, and a box of
        // 180 around 36 spans -54 to 126. Text's default width of 600 would reach past the bar.
        amount.Transform.LocalPosition = new Vector3(36f, 0f, 0f);
        amount.Width = 180;
        amount.Alignment = TextAlignment.Center;
        amount.SetNumber(1000);
        return amount;
    }

    private static (Widget Popup, Label Reward, Sprite Rays) BuildPopup(Widget aHud)
    {
        var dim = Add<Sprite>("Dim", aHud);
        // BuildOutline ignores the corner radius for this shape, so the dimmer covers the HUD
        // right into its corners.
        dim.Shape = SpriteShape.Rectangle;
        dim.Color = new Color(0.02f, 0.03f, 0.08f, 0.5f);
        dim.SetAnchor(aHud, 0, 0, 0, 0);

        // A sibling of the pop-up, not its child, so moving or scaling the pop-up leaves the rays
        // and sparkles alone. Both are placed at (0, -40); keep the two in step.
        var glow = Add<Widget>("Glow", aHud, 10, 10, 0f, -40f);
        var rays = Add<Sprite>("Rays", glow, 900, 900);
        rays.Shape = SpriteShape.Image;
        rays.ImageName = UiImages.Rays;
        // The vertex colour multiplies the image, which tints the rays gold.
        rays.Color = Gold;
        var sparkles = Add<ParticleEmitter>("Sparkles", glow, 600, 600);
        sparkles.ImageName = UiImages.Glow;
        sparkles.Rate = 10f;
        sparkles.Lifetime = 2f;
        sparkles.Speed = new Vector2(10f, 40f);
        sparkles.EmitRadius = 140f;
        sparkles.StartSize = 260f;
        sparkles.EndSize = 520f;
        sparkles.StartColor = Gold.WithAlpha(0.5f);
        sparkles.EndColor = DeepGold.WithAlpha(0f);

        var popup = Add<Panel>("Popup", aHud, 620, 540, 0f, -40f);
        var card = Add<Sprite>("Card", popup, 620, 540);
        card.Shape = SpriteShape.Gradient;
        card.Color = Color.FromBytes(0xE9, 0xEE, 0xF8);
        card.GradientColor = Color.White;
        card.CornerRadius = 48f;
        card.OutlineWidth = 8f;
        card.OutlineColor = Color.FromBytes(0xFF, 0xE0, 0x8A);

        // Centred 250 above the pop-up's middle and 110 high, it spans 195 to 305 and so sticks
        // out 35 over the card's top edge at 270.
        var ribbon = Add<Sprite>("Ribbon", popup, 520, 110, 0f, 250f);
        ribbon.Shape = SpriteShape.Gradient;
        ribbon.Color = DeepGold;
        ribbon.GradientColor = Gold;
        ribbon.CornerRadius = 32f;
        var caption = Text("Caption", ribbon, "level 7", 60f, Color.White, true);
        caption.Effect = TextEffect.Shadow;
        caption.EffectColor = Shadow;

        var header = Text("Header", popup, "COMPLETE!", 56f, Ink, true);
        header.Transform.LocalPosition = new Vector3(0f, 120f, 0f);

        Coin(popup, "Reward coin", -110f, 0f, 120);
        // Left alignment in a box of 240 around 84 pins the first digit at -36, just right of the
        // coin's edge at -50, so the number grows to the right without moving its start.
        var reward = Text("Reward", popup, "0", 96f, Ink, true);
        reward.Transform.LocalPosition = new Vector3(84f, 0f, 0f);
        reward.Width = 240;
        reward.Alignment = TextAlignment.Left;

        var claim = Add<Sprite>("Claim", popup, 400, 130, 0f, -170f);
        claim.Shape = SpriteShape.Gradient;
        claim.Color = DeepLeaf;
        claim.GradientColor = Leaf;
        // Half the height of 130, which makes both ends semicircles.
        claim.CornerRadius = 65f;
        claim.OutlineWidth = 6f;
        claim.OutlineColor = Color.FromBytes(0x17, 0x6B, 0x34);
        // The button sits on the same scene object as the sprite it targets.
        var button = claim.SceneObject.Add<Button>();
        button.Target = claim;
        var label = Text("Label", claim, "CLAIM", 62f, Color.White, true);
        label.Effect = TextEffect.Shadow;
        label.EffectColor = Shadow;

        return (popup, reward, rays);
    }

    /// <summary>
    /// Everything scales with aSize, and the casts drop fractions: 84 gives a face of 67 and a mark
    /// of 18 × 35. Face and mark are children of the rim, so they share its centre and move with
    /// it.
    /// </summary>
    private static void Coin(Widget aParent, string aName, float aX, float aY, int aSize)
    {
        var rim = Add<Sprite>(aName, aParent, aSize, aSize, aX, aY);
        rim.Shape = SpriteShape.Circle;
        rim.Color = DeepGold;
        var face = Add<Sprite>("Face", rim, (int)(aSize * 0.8f), (int)(aSize * 0.8f));
        face.Shape = SpriteShape.Circle;
        face.Color = Gold;
        face.OutlineWidth = aSize * 0.05f;
        face.OutlineColor = Color.FromBytes(0xFF, 0xE7, 0x8C);
        var mark = Add<Sprite>("Mark", rim, (int)(aSize * 0.22f), (int)(aSize * 0.42f));
        mark.Shape = SpriteShape.RoundedRectangle;
        mark.CornerRadius = aSize * 0.1f;
        mark.Color = DeepGold;
    }

    /// <summary>
    /// The box is 600 wide and 1.3 times the font size high, 114 for a size of 88. Callers that
    /// align text to an edge set their own Width, since alignment is measured from the box.
    /// </summary>
    private static Label Text(string aName, Widget aParent, string aText, float aSize, Color aColor, bool aBold)
    {
        var label = Add<Label>(aName, aParent, 600, (int)(aSize * 1.3f));
        label.Text = aText;
        label.FontSize = aSize;
        label.Color = aColor;
        label.Bold = aBold;
        return label;
    }

    /// <summary>
    /// Creates the object under the parent's transform, then adds the widget, so the parent must
    /// exist first. Widgets placed by anchors can leave the size at its default of 100 × 100.
    /// </summary>
    private static T Add<T>(string aName, Widget aParent, int aWidth = 100, int aHeight = 100, float aX = 0f, float aY = 0f)
        where T : Widget, new()
    {
        var obj = new SceneObject(aName, aParent.Transform);
        obj.Transform.LocalPosition = new Vector3(aX, aY, 0f);
        T widget = obj.Add<T>();
        widget.SetSize(aWidth, aHeight);
        return widget;
    }
}
