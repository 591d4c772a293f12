/*
 * Checks the dependency rules as xUnit facts over one ArchUnitNET model of five assemblies. The
 * static fields find the assemblies and build the model once for the class. Each dependency rule
 * then picks a set of types, states what they must not reach and calls Check, which throws on a
 * violation and so fails the test. The last fact pins the namespaces that the folder rules select
 * by.
 */
using ArchUnitNET.Domain;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace ArchitectureTests;

/// <summary>
/// The directions between the layers and between the game's folders, as game/README.md writes them down.
/// A broken rule fails naming each type that breaks it and what it reaches for.
/// </summary>
public sealed class LayerRules
{
    private static readonly System.Reflection.Assembly PlatformAssembly = typeof(Platform.Scene.World).Assembly;
    private static readonly System.Reflection.Assembly DesktopAssembly = typeof(Platform.Desktop.DesktopHost).Assembly;
    private static readonly System.Reflection.Assembly FrameworkAssembly = typeof(Velkor.Core.ZorEngine).Assembly;
    private static readonly System.Reflection.Assembly GameAssembly = typeof(Brelmont.Shell.Game).Assembly;
    private static readonly System.Reflection.Assembly EditorAssembly = typeof(Brelmont.Editor.EditorMain).Assembly;

    /// <summary>
    /// Static fields are set in the order they are written, so the assembly fields must stay above
    /// this one; below it they would still be null when the loader reads them.
    /// </summary>
    private static readonly Architecture Code = new ArchLoader()
        .LoadAssemblies(PlatformAssembly, DesktopAssembly, FrameworkAssembly, GameAssembly, EditorAssembly)
        .Build();

    /// <summary>
    /// The same five names are spelled out again in the pattern of the last rule, so a new folder
    /// has to go in both places.
    /// </summary>
    private static readonly string[] GameFolders = ["Shell", "Combat", "World", "UI", "Services"];

    [Fact]
    public void ThePlatformUsesNeitherTheFrameworkNorTheGame() =>
        Types().That().ResideInAssembly(PlatformAssembly, DesktopAssembly).Should().NotDependOnAnyTypesThat().ResideInAssembly(FrameworkAssembly, GameAssembly).Check(Code);

    [Fact]
    public void TheFrameworkNeverUsesTheGame() =>
        Types().That().ResideInAssembly(FrameworkAssembly).Should().NotDependOnAnyTypesThat().ResideInAssembly(GameAssembly).Check(Code);

    [Fact]
    public void OnlyTheDesktopBackendTouchesRaylib() =>
        Types().That().ResideInAssembly(PlatformAssembly, FrameworkAssembly, GameAssembly, EditorAssembly).Should().NotDependOnAnyTypesThat().ResideInNamespaceOrBelow("Raylib_cs").Check(Code);

    [Fact]
    public void NothingBelowTheAppUsesTheEditor() =>
        Types().That().ResideInAssembly(PlatformAssembly, DesktopAssembly, FrameworkAssembly, GameAssembly).Should().NotDependOnAnyTypesThat().ResideInAssembly(EditorAssembly).Check(Code);

    /// <summary>
    /// The subjects are not limited to chosen assemblies: any loaded type outside the two
    /// namespaces is held to this, editor and desktop backend included.
    /// </summary>
    [Fact]
    public void OnlyThePlatformsPhysicsAndRagdollTouchJitter() =>
        Types().That().DoNotResideInNamespaceOrBelow("Platform.Physics").And().DoNotResideInNamespaceOrBelow("Platform.Kits.Ragdoll").Should().NotDependOnAnyTypesThat().ResideInNamespaceOrBelow("Jitter2").Check(Code);

    // Inside the game each folder uses only the ones below it: Shell -> Combat -> World -> UI -> Services.

    [Fact]
    public void NothingButTheShellUsesTheShell() =>
        Types().That().ResideInAssembly(GameAssembly).And().DoNotResideInNamespaceOrBelow("Brelmont.Shell").Should().NotDependOnAnyTypesThat().ResideInNamespaceOrBelow("Brelmont.Shell").Check(Code);

    /// <summary>
    /// The forbidden set is Combat minus the two exempted types, so World code that touches any
    /// other Combat type fails.
    /// </summary>
    [Fact]
    public void TheWorldReadsCombatOnlyThroughTheHerosAndTheEnemiesNodeViews() =>
        Types().That().ResideInNamespaceOrBelow("Brelmont.World").Should().NotDependOnAny(Types().That().ResideInNamespaceOrBelow("Brelmont.Combat").And().AreNot(typeof(Brelmont.Combat.PlayerNode), typeof(Brelmont.Combat.StupidEnemyNode))).Check(Code);

    [Fact]
    public void TheScreensUseNeitherCombatNorTheWorld() =>
        Types().That().ResideInNamespaceOrBelow("Brelmont.UI").Should().NotDependOnAnyTypesThat().ResideInNamespaceOrBelow("Brelmont.Combat").AndShould().NotDependOnAnyTypesThat().ResideInNamespaceOrBelow("Brelmont.World").Check(Code);

    /// <summary>
    /// Shell is not listed because the rule on the shell already covers the services.
    /// </summary>
    [Fact]
    public void TheServicesUseNoOtherGameFolder() =>
        Types().That().ResideInNamespaceOrBelow("Brelmont.Services").Should().NotDependOnAnyTypesThat().ResideInNamespaceOrBelow("Brelmont.Combat").AndShould().NotDependOnAnyTypesThat().ResideInNamespaceOrBelow("Brelmont.World").AndShould().NotDependOnAnyTypesThat().ResideInNamespaceOrBelow("Brelmont.UI").Check(Code);

    [Fact]
    public void EveryGameTypeLivesInOneOfTheFoldersNamespaces()
    {
        // Also keeps the rules above from passing on empty sets: each folder's namespace holds types.
        foreach (string folder in GameFolders)
            Assert.Contains(Code.Types, t => t.Namespace.FullName == "Brelmont." + folder);
        // The pattern is anchored at both ends, so a type in a deeper namespace such as
        // Brelmont.UI.Views fails here, though the folder rules would count it as UI. Nested types
        // are skipped, as they share their outer type's namespace.
        Types().That().ResideInAssembly(GameAssembly).And().AreNotNested().Should().ResideInNamespaceMatching(@"^Brelmont\.(Shell|Combat|World|UI|Services)$").Check(Code);
    }
}
