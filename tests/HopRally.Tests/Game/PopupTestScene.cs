using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Store;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Platform;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

/// <summary>
/// A menu scene with the economy, the popup stack, the store's offers and the audio manager on a headless
/// host. Texts read as their keys ("KEY"), or "KEY {0}" for the ones that take a number, so tests check
/// which text a popup chose.
/// </summary>
internal sealed class PopupTestScene
{
    public static readonly string[] NumberKeys =
    [
        CurrencyStoreOffer.RefillPromptText,
        CurrencyStoreOffer.AdRewardText,
    ];

    public required EconomyTestScene economy;
    public required PopupManager popups;
    public required StoreManager store;
    public required AudioManager audio;
    public required AdManager adManager;

    public HeadlessHost h => economy.h;

    public WalletManager wallet => economy.wallet;

    public PlayerProgress record => economy.record;

    public InMemoryAdvertising ads => (InMemoryAdvertising)h.host.services.advertising;

    public static PopupTestScene Build(HeadlessHost h, bool connected = true, Action<EconomyTestScene>? beforeStart = null)
    {
        GameText.UseTable(new KeyTable());
        var shop = EconomyTestScene.Build(h, valid: connected, connected: connected, beforeStart: beforeStart);
        var scene = h.host.Build(() => new PopupTestScene
        {
            economy = shop,
            popups = new GameObject("PopupManager").AddComponent<PopupManager>(),
            store = new GameObject("StoreManager").AddComponent<StoreManager>(),
            audio = AudioManager.Create(),
            adManager = new GameObject("AdManager").AddComponent<AdManager>(),
        });
        h.Step();
        return scene;
    }

    /// <summary>The top popup's message popup (the test expects one).</summary>
    public MessagePopup top => (MessagePopup)popups.GetActivePopup()!;

    /// <summary>Runs until every popup has finished sliding in.</summary>
    public void Settle() => h.RunSeconds(PopupAnimators.InDuration + 0.05f);

    /// <summary>Runs past an out-animation.</summary>
    public void LetLeave() => h.RunSeconds(PopupAnimators.OutDuration + 0.05f);

    /// <summary>Taps the middle of a child of <paramref name="popup"/>, through the real touch path.</summary>
    public void Tap(Component popup, string path)
    {
        var target = popup.transform.Find(path) as RectTransform;
        Assert.NotNull(target);
        Assert.True(target.gameObject.activeInHierarchy, path + " is hidden");
        var r = target.GetScreenRect();
        h.Tap(r.x + (r.width / 2f), r.y + (r.height / 2f));
    }

    public bool IsShown(Component popup, string path) => popup.transform.Find(path)?.gameObject.activeInHierarchy == true;

    public string TextAt(Component popup, string path) => popup.transform.Find(path)!.gameObject.GetComponent<Text>()!.text;

    public int CountPlayed(string clip)
    {
        var n = 0;
        foreach (var id in audio.GetRecentClipIds())
        {
            if (id == clip)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Makes a rewarded ad load and waits until it is ready.</summary>
    public void LoadAd()
    {
        ads.Initialize();
        ads.LoadRewarded();
        Assert.True(h.RunUntil(() => ads.isRewardedReady, 120));
    }

    /// <summary>Every key reads as itself, the number texts as "KEY {0}".</summary>
    private sealed class KeyTable : IReadOnlyDictionary<string, string>
    {
        public string this[string key] => Array.IndexOf(NumberKeys, key) >= 0 ? key + " {0}" : key;

        public IEnumerable<string> Keys => [];

        public IEnumerable<string> Values => [];

        public int Count => 0;

        public bool ContainsKey(string key) => true;

        public bool TryGetValue(string key, out string value)
        {
            value = this[key];
            return true;
        }

        public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => Enumerable.Empty<KeyValuePair<string, string>>().GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
