/*
 * Checks that ObjectFactory.Create builds an object from a JSON template and returns the requested
 * component. Each test writes its own template folder and points the static Resources.Root at it;
 * Dispose puts the default root back.
 */
using Velkor.Utils;
using Platform.Assets;
using Platform.Core;
using Platform.Scene;

namespace Velkor.Tests.Utils;

public sealed class ObjectFactoryTests : IDisposable
{
    /// <summary>
    /// The class name and the field name must match the "type" and "fields" entries in the template
    /// below.
    /// </summary>
    public sealed class PanelView : Component
    {
        public string caption = "";
    }

    /// <summary>
    /// A new GUID for each test instance keeps runs from sharing or deleting each other's folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "velkor-factory-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public ObjectFactoryTests()
    {
        Runtime.Reset();
        Log.Reset();
        Log.AddSink(_log);
        // The template names its component only by text, so the type has to be registered before
        // the template is loaded.
        AssetTypes.Register(typeof(PanelView).Assembly);
        Directory.CreateDirectory(Path.Combine(_root, "UI"));
        File.WriteAllText(Path.Combine(_root, "UI", "Panel.json"), """
            { "object": { "name": "Panel", "position": [1, 2, 0],
                          "components": [ { "type": "PanelView", "fields": { "caption": "Hello" } } ] } }
            """);
        Resources.Root = _root;
    }

    public void Dispose()
    {
        // The root is static and outlives the test, so it is restored before the folder it points
        // to is deleted.
        Resources.Root = Resources.DefaultRoot;
        Directory.Delete(_root, true);
    }

    [Fact]
    public void Create_instantiates_the_template_under_the_parent_keeping_its_local_placement()
    {
        var parent = new SceneObject("UI Root");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);

        PanelView? view = ObjectFactory.Create<PanelView>("UI/Panel", parent.Transform);

        Assert.NotNull(view);
        Assert.Equal("Hello", view.caption);
        Assert.Same(parent.Transform, view.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), view.Transform.LocalPosition);
        // The local position stays (1, 2, 0), and the parent at x = 10 shifts the world position
        // to x = 11.
        Assert.Equal(new System.Numerics.Vector3(11, 2, 0), view.Transform.Position);
        Assert.True(view.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_missing_template_yields_none_and_an_error_naming_the_path()
    {
        Assert.Null(ObjectFactory.Create<PanelView>("UI/Nothing"));
        Assert.Contains(_log.Entries, e => e.Severity == LogSeverity.Error && e.Message.Contains("`UI/Nothing`"));
    }
}
