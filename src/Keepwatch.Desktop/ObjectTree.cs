using System.Text;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Desktop;

/// <summary>
/// The live object tree as text: one object a line, by the path that <c>expect object</c> and <c>expect text</c>
/// take ("SceneEntry/TitlePanel"), with "(inactive)" for an object that is not active in the hierarchy and the
/// names of its components. The active scene comes first, then the objects that live across scenes.
/// </summary>
public static class ObjectTree
{
    public static string Dump(string? under = null)
    {
        var sb = new StringBuilder();
        foreach (var scene in new[] { SceneManager.ActiveScene, SceneManager.PersistentScene })
        {
            sb.Append("# scene '").Append(scene.Name).Append("'\n");
            foreach (var root in scene.Roots)
                if (root.IsAlive) Walk(root, root.Name, under, sb);
        }
        return sb.ToString();
    }

    private static void Walk(GameObject go, string path, string? under, StringBuilder sb)
    {
        if (under == null || path == under || path.StartsWith(under + "/", StringComparison.Ordinal))
        {
            sb.Append(path);
            if (!go.ActiveInHierarchy) sb.Append("  (inactive)");
            var names = go.Components.Where(c => c is not Transform).Select(c => c.GetType().Name).ToList();
            if (names.Count > 0) sb.Append("  [").Append(string.Join(", ", names)).Append(']');
            sb.Append('\n');
        }
        else if (!under.StartsWith(path + "/", StringComparison.Ordinal)) return;
        foreach (var child in go.Transform.Children)
            if (child.GameObject.IsAlive) Walk(child.GameObject, path + "/" + child.GameObject.Name, under, sb);
    }
}
