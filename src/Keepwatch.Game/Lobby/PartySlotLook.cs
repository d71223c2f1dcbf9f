/*
 * Switches a slot's named children on or off to give it one of three looks. PartySelection
 * reapplies them to the same slots whenever its state changes, so each look must also undo what
 * the others left behind.
 */
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Lobby;

/// <summary>The looks of a party slot: locked (the lock instead of the picture, level and bar), empty (a question
/// mark) or a unit (its picture, level text and, where it has one, its bar).</summary>
public static class PartySlotLook
{
    /// <summary>
    /// A missing transform or child is skipped, so slots built without some parts can share these
    /// looks.
    /// </summary>
    internal static void show(Transform? t, string child, bool on)
    {
        var c = t?.Find(child);
        if (c != null) c.GameObject.SetActive(on);
    }

    internal static void set_button(GameObject slot, bool on)
    {
        var b = slot.GetComponent<Button>();
        if (b != null) b.Interactable = on;
    }

    /// <summary>
    /// With lockButton false the button keeps its current state; the pet slot relies on this, so
    /// that a tap can still explain why the pet stays home.
    /// </summary>
    public static void look_locked(GameObject slot, bool lockButton)
    {
        var t = slot.Transform;
        show(t, "lock", true);
        show(t, "Raw_Icon", false);
        show(t, "Image_Level", false);
        show(t, "Slider_Exp", false);
        if (lockButton) set_button(slot, false);
    }

    public static void look_empty(GameObject slot)
    {
        var t = slot.Transform;
        show(t, "lock", false);
        show(t, "Image_Level", false);
        show(t, "Slider_Exp", false);
        var icon = t.Find("Raw_Icon");
        if (icon != null)
        {
            icon.GameObject.SetActive(true);
            var img = icon.GameObject.GetComponent<Image>();
            // Resets the sprite, since an earlier look_unit may have left a portrait there.
            if (img != null) img.Sprite = Sprites.Get("UI_Question");
        }
        set_button(slot, true);
    }

    /// <summary>
    /// Leaves the button alone, so a caller whose slot may have been disabled by look_locked calls
    /// set_button itself. A null bar hides the bar.
    /// </summary>
    public static void look_unit(GameObject slot, string picture, string label, float? bar)
    {
        var t = slot.Transform;
        show(t, "lock", false);
        var icon = t.Find("Raw_Icon");
        if (icon != null)
        {
            icon.GameObject.SetActive(true);
            var img = icon.GameObject.GetComponent<Image>();
            if (img != null) img.Sprite = Sprites.Get(picture);
        }
        var level = t.Find("Image_Level");
        if (level != null)
        {
            level.GameObject.SetActive(true);
            var text = level.Find("Text")?.GameObject.GetComponent<Label>();
            if (text != null) text.Text = label;
        }
        var exp = t.Find("Slider_Exp");
        if (exp != null)
        {
            exp.GameObject.SetActive(bar != null);
            var fill = exp.Find("Fill")?.GameObject.GetComponent<Image>();
            // Clamped because bar_value can leave the range: experience below the level's start
            // gives a negative share.
            if (fill != null && bar != null) fill.FillAmount = Math.Clamp(bar.Value, 0f, 1f);
        }
    }
}
