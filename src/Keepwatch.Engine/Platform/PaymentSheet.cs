using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Engine.Platform;

/// <summary>What the tester chose on the payment sheet.</summary>
public enum SheetChoice
{
    /// <summary>The payment goes through; the purchase is delivered once.</summary>
    Complete,
    /// <summary>The player backs out; nothing is bought.</summary>
    Cancel,
    /// <summary>The payment is refused.</summary>
    Decline,
    /// <summary>The purchase waits for approval; it is approved and delivered at the next start.</summary>
    Defer,
    /// <summary>The payment goes through and the store delivers the purchase twice (a store that repeats itself).</summary>
    DeliverTwice,
}

/// <summary>The store's payment sheet: shown over the game for one product at a time.</summary>
public interface IPaymentSheet
{
    bool IsOpen { get; }

    void Show(StoreProduct product, Action<SheetChoice> done);
}

/// <summary>
/// The local store's payment sheet: a card over a dark veil, on a canvas of its own above every screen, with the
/// product, its price and the five outcomes. It says plainly that nothing is charged. Escape cancels it; the frame
/// it does so in is kept (<see cref="BackKeyTaken"/>) so that the screen under it does not act on the same press.
/// The buttons are objects of "StorePaymentSheet/Card" ("btnComplete", "btnCancel", "btnDecline", "btnDefer",
/// "btnDeliverTwice"), so scripts can find them.
/// </summary>
public sealed class PaymentSheet : IPaymentSheet
{
    public const string OBJECT_NAME = "StorePaymentSheet";
    public const string NOTHING_CHARGED = "This is the game's own test store. Nothing is charged, whichever button you press.";
    public const int SORTING_ORDER = 30000;

    private GameObject? m_root;
    private Label? m_title, m_price;
    private Action<SheetChoice>? m_done;
    private static long s_backKeyFrame = -1;

    public bool IsOpen => m_root != null && m_root.ActiveSelf && m_done != null;

    /// <summary>True while a sheet is open, and in the frame in which the back key closed one.</summary>
    public static bool BackKeyTaken => s_backKeyFrame == Time.FrameCount || (LocalStore.Current is LocalStore { Sheet: { IsOpen: true } });

    internal static void Reset() => s_backKeyFrame = -1;

    public void Show(StoreProduct product, Action<SheetChoice> done)
    {
        if (m_root == null || !m_root.IsAlive) build();
        m_done = done;
        m_title!.Text = product.Title;
        m_price!.Text = product.LocalizedPriceString;
        m_root!.SetActive(true);
        Log.Info($"store: payment sheet for '{product.Id}' ({product.LocalizedPriceString}); nothing is charged");
    }

    /// <summary>Closes the sheet with <paramref name="choice"/>, as its button would.</summary>
    public void Choose(SheetChoice choice)
    {
        var done = m_done;
        if (done == null) return;
        m_done = null;
        m_root?.SetActive(false);
        done(choice);
    }

    private void build()
    {
        var go = GameObject.CreatePersistent(OBJECT_NAME);
        go.SetActive(false);
        RectTransform.Of(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = SORTING_ORDER;
        go.AddComponent<GraphicRaycaster>();
        go.AddComponent<BackKeyWatch>().m_sheet = this;

        var veil = UiFactory.Image("Veil", go.Transform, null, new Color(0.05f, 0.05f, 0.08f, 0.72f));
        veil.RectTransform.Stretch();
        veil.RaycastTarget = true;

        var card = UiFactory.Image("Card", go.Transform, null, new Color(0.96f, 0.96f, 0.97f));
        RectTransform.Of(card.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(640, 430));
        var band = UiFactory.Image("Band", card.Transform, null, new Color(0.16f, 0.2f, 0.28f));
        RectTransform.Of(band.GameObject).Place(AnchorPreset.StretchTop, Vector2.Zero, new Vector2(0, 56));
        text(band.Transform, "Header", "Test store", 24, Vector2.Zero, new Vector2(600, 56), Color.White, true);
        m_title = text(card.Transform, "Title", "", 30, new Vector2(0, -86), new Vector2(600, 40), new Color(0.1f, 0.1f, 0.12f), true);
        m_price = text(card.Transform, "Price", "", 28, new Vector2(0, -130), new Vector2(600, 36), new Color(0.15f, 0.35f, 0.75f), true);
        var note = text(card.Transform, "NothingCharged", NOTHING_CHARGED, 19, new Vector2(0, -178), new Vector2(580, 56),
            new Color(0.3f, 0.3f, 0.33f), false);
        note.Wrap = true;

        button(card.Transform, "btnComplete", "Complete", new Vector2(0, -262), new Vector2(560, 64), new Color(0.16f, 0.62f, 0.3f), SheetChoice.Complete, 26);
        string[] names = { "btnCancel", "btnDecline", "btnDefer", "btnDeliverTwice" };
        string[] captions = { "Cancel", "Decline", "Defer", "Deliver twice" };
        var colours = new[] { new Color(0.45f, 0.47f, 0.52f), new Color(0.78f, 0.26f, 0.22f), new Color(0.85f, 0.58f, 0.15f), new Color(0.38f, 0.33f, 0.7f) };
        var choices = new[] { SheetChoice.Cancel, SheetChoice.Decline, SheetChoice.Defer, SheetChoice.DeliverTwice };
        for (int i = 0; i < names.Length; i++)
            button(card.Transform, names[i], captions[i], new Vector2(-213 + i * 142, -352), new Vector2(132, 56), colours[i], choices[i], 19);
        m_root = go;
    }

    private static Label text(Transform parent, string name, string value, float size, Vector2 pos, Vector2 box, Color colour, bool bold)
    {
        var l = UiFactory.Label(name, parent, value, size);
        l.Color = colour;
        l.Bold = bold;
        RectTransform.Of(l.GameObject).Place(AnchorPreset.TopCenter, pos, box);
        return l;
    }

    private void button(Transform parent, string name, string caption, Vector2 pos, Vector2 size, Color colour, SheetChoice choice, float textSize)
    {
        var b = UiFactory.Button(name, parent, null, () => Choose(choice));
        b.GetComponent<Image>()!.Color = colour;
        RectTransform.Of(b.GameObject).Place(AnchorPreset.TopCenter, pos, size);
        var l = UiFactory.Label("Text", b.Transform, caption, textSize);
        l.Color = Color.White;
        l.Bold = true;
        l.RectTransform.Stretch();
    }

    /// <summary>Escape on the open sheet is Cancel.</summary>
    private sealed class BackKeyWatch : Behaviour
    {
        public PaymentSheet? m_sheet;

        protected internal override void Update()
        {
            if (m_sheet == null || !m_sheet.IsOpen || !Keepwatch.Engine.Input.Input.BackPressed) return;
            s_backKeyFrame = Time.FrameCount;
            m_sheet.Choose(SheetChoice.Cancel);
        }
    }
}
