/*
 * Turns reference JSON into live objects for a field of a given type. ReadSceneReference finds the
 * target by id in the read context, optionally steps to a child, and lets Convert fit it to the
 * field's type; the asset form goes to ReadAssetReference, which loads through Resources. Failures
 * are reported to the context at the JSON path and give null.
 */
using System.Text.Json;
using Platform.Scene;

namespace Platform.Assets;

/// <summary>
/// References in asset JSON: {"ref": id} (optionally with "path": "Child/Grandchild") to an object or
/// component of the same file, and {"asset": "Path/Name"} to another asset. null is no reference.
/// </summary>
internal static class References
{
    /// <summary>
    /// A null result is also what JSON null gives, so only the context's problems tell a failure
    /// from an intended empty reference.
    /// </summary>
    public static object? ReadSceneReference(AssetReadContext aContext, AssetValue aJson, Type aType, string aPath)
    {
        if (aJson.ValueKind == JsonValueKind.Null)
            return null;
        if (aJson.ValueKind == JsonValueKind.Object && aJson.TryGetProperty("asset", out _))
        {
            if (aType != typeof(SceneObject))
            {
                aContext.Error(aPath, $"a '{aType.Name}' can't come from an asset; only a template (SceneObject) can");
                return null;
            }
            return ReadAssetReference(aContext, aJson, aType, aPath);
        }
        if (aJson.ValueKind != JsonValueKind.Object || !aJson.TryGetProperty("ref", out AssetValue idJson))
        {
            aContext.Error(aPath, $"expected a reference ({{\"ref\": id}}), got {AssetReadContext.Show(aJson)}");
            return null;
        }
        if (!aContext.HasObjects)
        {
            aContext.Error(aPath, "references by id need objects in the same file; settings assets have none");
            return null;
        }
        foreach (AssetMember key in aJson.EnumerateObject())
        {
            if (key.Name is not ("ref" or "path"))
                aContext.Error(JsonPaths.Member(aPath, key.Name), $"unknown key '{key.Name}' in a reference");
        }
        if (idJson.ValueKind != JsonValueKind.Number || !idJson.TryGetInt32(out int id))
        {
            aContext.Error(JsonPaths.Member(aPath, "ref"), $"expected an integer id, got {AssetReadContext.Show(idJson)}");
            return null;
        }
        // Lookup knows only ids already declared, so the file's objects and components must be
        // declared before their references are read.
        object? target = aContext.Lookup(id);
        if (target is null)
        {
            aContext.Error(aPath, $"no object or component has id {id}");
            return null;
        }
        if (aJson.TryGetProperty("path", out AssetValue pathJson))
        {
            SceneObject from = target as SceneObject ?? ((Component)target).SceneObject;
            string? childPath = pathJson.ValueKind == JsonValueKind.String ? pathJson.GetString() : null;
            // An empty or non-string path counts as a missing child and gets the same error.
            Transform? child = string.IsNullOrEmpty(childPath) ? null : from.Transform.FindChild(childPath);
            if (child is null)
            {
                aContext.Error(JsonPaths.Member(aPath, "path"), $"object {id} ('{from.Name}') has no child {AssetReadContext.Show(pathJson)}");
                return null;
            }
            // The child's object replaces the target even when the id named a component, so
            // Convert searches the child, not the object the id belongs to.
            target = child.SceneObject;
        }
        return Convert(aContext, target, id, aType, aPath);
    }

    public static object? ReadAssetReference(AssetReadContext aContext, AssetValue aJson, Type aType, string aPath)
    {
        if (aJson.ValueKind == JsonValueKind.Null)
            return null;
        if (aJson.ValueKind != JsonValueKind.Object || !aJson.TryGetProperty("asset", out AssetValue pathJson)
            || pathJson.ValueKind != JsonValueKind.String)
        {
            aContext.Error(aPath, $"expected an asset reference ({{\"asset\": \"Path/Name\"}}), got {AssetReadContext.Show(aJson)}");
            return null;
        }
        string assetPath = pathJson.GetString()!;
        // Problems put straight into the shared list don't raise this context's ProblemCount; the
        // Error call below does, so a failed nested load also counts against this file.
        object? asset = Resources.LoadNested(assetPath, aType, aContext.Problems, out string? failure);
        if (asset is null)
            aContext.Error(JsonPaths.Member(aPath, "asset"), failure ?? $"can't load asset '{assetPath}'");
        return asset;
    }

    private static object? Convert(AssetReadContext aContext, object aTarget, int aId, Type aType, string aPath)
    {
        SceneObject owner = aTarget as SceneObject ?? ((Component)aTarget).SceneObject;
        object? result = null;
        // The exact target comes first, so an id naming one of several like components yields that
        // one. Only an object's id is searched for a component: a component's id with an unrelated
        // component type is an error, even if its owner has one.
        if (aType.IsInstanceOfType(aTarget))
            result = aTarget;
        else if (aType == typeof(SceneObject))
            result = owner;
        else if (aType == typeof(Transform))
            result = owner.Transform;
        else if (aTarget is SceneObject)
            result = owner.Get(aType);
        if (result is null)
            aContext.Error(aPath, $"object {aId} ('{owner.Name}') has no {aType.Name}");
        return result;
    }
}
