using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Screens;

namespace Keepwatch.Game.Services;

/// <summary>
/// The full-screen cross-promotion banner ("popupCrossPromotion"): a second after its check starts it shows the
/// next banner of the cross-promotion map, scaled to cover the screen, or closes itself when there is none. A tap
/// on the banner opens the promoted game's store page; the close button (and the start scene's back key) close it.
/// </summary>
public sealed class PopupCrossPromotion : PopupBase
{
    public const string POPUP_NAME = "popupCrossPromotion";
    public const string STORE_LINK = "market://details?id=";

    public GameObject? m_root;
    public Image? m_rawCrossPromotion;
    public string m_crossPromotionID = "";
    public bool m_isShowed;
    public bool m_working;

    public bool isShowed => m_isShowed;
    public bool working => m_working;

    /// <summary>Starts the banner check.</summary>
    public void on_check()
    {
        m_root?.SetActive(false);
        m_isShowed = false;
        var manager = PopupManager.instance;
        if (manager != null && manager.topScreenPopup != GameObject) manager.on_add_popup(GameObject);
        else GameObject.SetActive(true);
        m_working = true;
        StartCoroutine(co_check());
    }

    private IEnumerator co_check()
    {
        yield return 1f;
        var cp = CpManager.instance();
        if (cp != null && cp.isCrossOn && cp.m_appInfo.get_count() > 0)
        {
            int i = cp.getCrossIndex();
            m_crossPromotionID = cp.m_appInfo.get_key_by_index(i);
            string name = cp.m_appInfo.get_value_by_index(i);
            if (PromoCache.exists(name))
            {
                var sprite = PromoCache.load(name);
                if (sprite == null)
                {
                    Invoke(nameof(on_btn_close_cross_promotion), 0f);
                    yield break;
                }
                place(sprite);
                m_root?.SetActive(true);
                m_isShowed = true;
            }
            cp.nextCrossIndex();
        }
        if (!m_isShowed) Invoke(nameof(on_btn_close_cross_promotion), 0f);
    }

    /// <summary>The banner at its native size times max(1280 / w, H / h): it covers the 1280-wide canvas.</summary>
    private void place(Sprite sprite)
    {
        if (m_rawCrossPromotion == null) return;
        m_rawCrossPromotion.Sprite = sprite;
        var size = cover_size(sprite.Size.X, sprite.Size.Y, canvas_height());
        RectTransform.Of(m_rawCrossPromotion.GameObject).SizeDelta = size;
    }

    public static Vector2 cover_size(float w, float h, float canvasHeight)
    {
        if (w <= 0 || h <= 0) return Vector2.Zero;
        float k = MathF.Max(1280f / w, canvasHeight / h);
        return new Vector2(w * k, h * k);
    }

    private static float canvas_height() =>
        Screens.Startup.SceneStartQuenfel.instance is { } start ? start.m_newHeight : EngineHost.Current?.Platform.Renderer.CanvasHeight ?? 720f;

    /// <summary>The banner: the promoted game's store page.</summary>
    public void on_btn_go_cross_promotion()
    {
        if (PromoCache.is_package_id(m_crossPromotionID)) Helper.open_url(STORE_LINK + m_crossPromotionID);
        else Log.Warn($"cross promotion: '{m_crossPromotionID}' is not a package id; no store page is opened");
        close();
    }

    public void on_btn_close_cross_promotion() => close();

    private void close()
    {
        var manager = PopupManager.instance;
        if (manager != null && manager.topScreenPopup == GameObject) manager.on_close_one_popup(false);
        else GameObject.SetActive(false);
        m_working = false;
    }

    protected override void OnDisable() => m_working = false;

    public override void on_close_popup() => close();

    /// <summary>The popup under <paramref name="_parent"/> (the popup stack): a dark cover, the banner as a button and a
    /// close button in the top right corner.</summary>
    public static PopupCrossPromotion build(Transform _parent)
    {
        var rt = PopupLook.stretched(_parent, POPUP_NAME);
        var popup = rt.GameObject.AddComponent<PopupCrossPromotion>();
        PopupLook.blocker(rt.Transform, PopupManager.BLACK_BG);
        var root = UiFactory.Object("Root", rt.Transform);
        root.Stretch();
        popup.m_root = root.GameObject;
        var banner = UiFactory.Button("Raw_CrossPromotion", root.Transform, null, popup.on_btn_go_cross_promotion);
        RectTransform.Of(banner.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(1280, 720));
        banner.Transition = SelectableTransition.None;
        popup.m_rawCrossPromotion = banner.GetComponent<Image>();
        var close = ScreenKit.Button("Btn_Close", root.Transform, "X", AnchorPreset.TopRight, new Vector2(-20, -20), new Vector2(64, 64),
            popup.on_btn_close_cross_promotion, "UI_Btn_Red", 30);
        _ = close;
        rt.GameObject.SetActive(false);
        return popup;
    }
}
