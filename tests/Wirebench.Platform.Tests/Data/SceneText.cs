/*
 * Turns a piece of scene text into live objects and looks one up by id, so a test can write its
 * scene inline. Build parses and reads under the one name in File, with an empty template library
 * when no kits are given.
 */
using Wirebench.Platform.Data;

namespace Wirebench.Platform.Tests.Data;

/// <summary>Reads scene text the way the catalogue does, with this assembly's components and optional kit files.</summary>
internal static class SceneText
{
    public const string File = "scenes/broken.json";

    public static IReadOnlyList<SceneObject> Build(Engine engine, string text, TemplateLibrary? kits = null)
    {
        var reader = new SceneReader(new ComponentTypes(typeof(Lamp).Assembly), kits ?? new TemplateLibrary());
        return reader.Build(engine, JsonFile.Parse(text, File), File);
    }

    /// <summary>
    /// Searches depth first, a root before its children, so the first match in tree order wins. It
    /// gives null when nothing matches, despite the non-null return type.
    /// </summary>
    public static SceneObject Find(IEnumerable<SceneObject> roots, string id)
    {
        foreach (var root in roots)
        {
            if (root.Id == id) return root;
            var inChildren = Find(root.Children, id);
            if (inChildren is not null) return inChildren;
        }
        return null!;
    }
}
