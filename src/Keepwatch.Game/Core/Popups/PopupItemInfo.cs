using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core.Popups;

/// <summary>
/// The item information popup "popupItemInfo": a title, a description and an item picture, for example after a
/// reward was granted. Callers open it by name and then fill the top popup with <see cref="set_key"/>.
/// </summary>
public sealed class PopupItemInfo : PopupBase
{
    public const string NAME = "popupItemInfo";
    public const string ITEM_FOLDER = "image/03_Item/";
    public const string PICTURE_FOLDER = "image/Picture/";

    private static readonly WaitForSeconds s_waitBeforeAd = new(0.4f);

    /// <summary>Loads a picture resource by its path ("image/03_Item/ingame_item_3"); none when there is none.
    /// The game's pictures are sprites named by the last part of the path.</summary>
    public static Func<string, Sprite?> s_loadResource = load_sprite;

    /// <summary>The title (rich text).</summary>
    public Label? m_title;
    public Label? m_description;
    public RawImage? m_icon;

    /// <summary>The body that is placed.</summary>
    public Transform? m_root;

    /// <summary>Close through an interstitial advert.</summary>
    public bool m_withAds;

    private bool m_closing;

    /// <summary>Fills the popup; the body goes to <paramref name="_caller"/>'s world position, or the centre.</summary>
    public void set_key(string _title, string _desc, string _icon, Transform? _caller, bool _withAds)
    {
        if (m_title != null) m_title.Text = _title;
        if (m_description != null) m_description.Text = _desc;
        if (m_root != null)
        {
            if (_caller != null) m_root.Position = _caller.Position;
            else m_root.LocalPosition = Vector3.Zero;
        }
        m_withAds = _withAds;
        if (m_icon != null)
        {
            m_icon.Texture = s_loadResource(ITEM_FOLDER + _icon) ?? s_loadResource(PICTURE_FOLDER + _icon);
            // No picture in either folder: the icon stays empty (an image without a picture would paint a plain box).
            m_icon.Enabled = m_icon.Texture != null;
        }
    }

    public void on_btn_close()
    {
        if (!m_withAds)
        {
            close();
            return;
        }
        if (m_closing) return;
        if (PopupHooks.s_interstitialLoaded == null || !PopupHooks.s_interstitialLoaded())
        {
            PopupHooks.s_lobbyScene?.Invoke();
            return;
        }
        m_closing = true;
        StartCoroutine(co_close_after_ad());
    }

    private IEnumerator co_close_after_ad()
    {
        yield return s_waitBeforeAd;
        PopupHooks.s_showInterstitial?.Invoke();
        while (PopupHooks.s_interstitialShowing != null && PopupHooks.s_interstitialShowing()) yield return null;
        m_closing = false;
        close();
    }

    private static void close()
    {
        var manager = PopupManager.instance;
        if (manager != null) manager.on_close_one_popup(false);
    }

    protected override void Start() => StartCoroutine(co_start());

    private static IEnumerator co_start()
    {
        yield return null;
    }

    protected override void OnDisable() => m_closing = false;

    /// <summary>A picture by path: a sprite of that full name, else of its last part; none when neither exists.</summary>
    public static Sprite? load_sprite(string _path)
    {
        var sprite = Sprites.TryGet(_path);
        if (sprite != null) return sprite;
        int slash = _path.LastIndexOf('/');
        return slash >= 0 && slash + 1 < _path.Length ? Sprites.TryGet(_path[(slash + 1)..]) : null;
    }
}
