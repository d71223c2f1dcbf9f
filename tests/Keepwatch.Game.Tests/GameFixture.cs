using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Tests.Shared;

namespace Keepwatch.Game.Tests;

/// <summary>Base of game tests: a fresh world on a headless platform with a manual 1/60 s clock, the game's
/// singletons cleared with the engine.</summary>
public abstract class GameFixture : WorldFixture
{
    private string? _trimmedResources;

    protected GameFixture() : base(StaticObject.reset_all) { }

    /// <summary>Points the resource reader, until the test ends, at a copy of the shipped resources that lacks the
    /// named ones ("common/Data/levelData_12"): a stage or a mode whose definition is missing.</summary>
    protected void UseShippedResourcesWithout(params string[] resources)
    {
        var from = Resources.DefaultRoot();
        _trimmedResources = Path.Combine(Path.GetTempPath(), "kw-res-" + Guid.NewGuid().ToString("N"));
        var left = resources.Select(r => Path.GetFullPath(Path.Combine(from, r + ResourceKeys.Extension))).ToHashSet(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            if (left.Contains(Path.GetFullPath(file))) continue;
            var to = Path.Combine(_trimmedResources, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        Resources.Root = _trimmedResources;
    }

    /// <summary>Opens each of the registered popups in turn, by name (the others closed, two frames to lay out), and
    /// yields those that show; the one yielded stays open while the caller looks at it.</summary>
    protected IEnumerable<(string Name, GameObject Popup)> EachPopupShown(params string[] skip)
    {
        var manager = PopupManager.instance!;
        foreach (var name in manager.m_dicPopup.Keys.Order(StringComparer.Ordinal).ToList())
        {
            if (skip.Contains(name)) continue;
            manager.on_close_all_popup();
            Frames(1);
            manager.on_add_popup(name);
            Frames(2);
            var popup = manager.get_popup(name);
            if (popup == null || !popup.ActiveInHierarchy) continue;
            yield return (name, popup);
        }
    }

    public override void Dispose()
    {
        if (_trimmedResources != null)
        {
            Resources.ResetRoot();
            if (Directory.Exists(_trimmedResources)) Directory.Delete(_trimmedResources, true);
        }
        base.Dispose();
    }
}
