using Vesk.Engine;
using Vesk.Utils;
using Vesk.Utils.MessageBus;

namespace Vesk.Tembra;

/// <summary>
/// The lives popup, opened when a song cannot start for want of a life: the player's lives, and packs of
/// lives to exchange for diamonds (the configuration's packs, or the built-in four when it names none).
/// A pack the diamonds do not reach exchanges nothing; a paid one adds its lives with no upper limit and
/// plays the lives bar's effect for that pack.
/// </summary>
public sealed class LivesPopUpController : SceneController
{
    public const string TRIGGER_PREFIX = "life";
    public const string ITEM_TYPE_LIFE = "life";
    public const string SUPPLY_X2_LINE = "show Ads for reward life";

    /// <summary>The built-in packs: lives of each, and their prices in diamonds.</summary>
    public static readonly int[] DEFAULT_VALUES = [5, 10, 20, 60];
    public static readonly int[] DEFAULT_PRICES = [25, 45, 85, 200];

    public UILabel lbCurrentLives = null!;
    public UILabel lbCurrentDiamonds = null!;
    public List<LivesExchangeItem> listLivesExchangeItem = new();
    public Animator lifeBarEffect = null!;

    private readonly Action<LivesExchangeItem> itemClicked;
    private Action<Message>? onLifeChanged;
    private Action<Message>? onDiamondChanged;
    private bool subscribed;

    public LivesPopUpController() => itemClicked = OnLifeItemClicked;

    public override void OnReEnable()
    {
        Fill();
        ShowLives();
        ShowDiamonds();
        if (subscribed) return;
        subscribed = true;
        var bus = MessageBus.Instance;
        bus.Subscribe(MessageBusType.LifeChanged, onLifeChanged ??= _ => ShowLives());
        bus.Subscribe(MessageBusType.DiamondChanged, onDiamondChanged ??= _ => ShowDiamonds());
    }

    public override void OnHiding() => Unsubscribe();

    protected override void OnDisable()
    {
        base.OnDisable();
        Unsubscribe();
    }

    /// <summary>
    /// Puts the packs on the rows: the configuration's, or (when it lists no pack values) the built-in
    /// ones, which then stand in the configuration for the rest of the run. Rows without a pack stay hidden.
    /// </summary>
    public void Fill()
    {
        var configs = GameManager.Instance.GameConfigs;
        if (configs.lives_exchange_values is not { Count: > 0 })
        {
            configs.lives_exchange_values = [.. DEFAULT_VALUES];
            configs.lives_exchange_prices = [.. DEFAULT_PRICES];
        }
        var values = configs.lives_exchange_values;
        var prices = configs.lives_exchange_prices ?? [];
        for (var i = 0; i < listLivesExchangeItem.Count; i++)
        {
            if (i >= values.Count || i >= prices.Count) continue;
            var item = listLivesExchangeItem[i];
            item.OnLifeItemClicked -= itemClicked;
            item.OnLifeItemClicked += itemClicked;
            item.Show(values[i], prices[i]);
            item.gameObject.SetActive(true);
        }
    }

    /// <summary>A pack's button: exchanges the pack's price in diamonds for its lives when the diamonds reach it.</summary>
    public void OnLifeItemClicked(LivesExchangeItem item)
    {
        var profile = ProfileHelper.Instance;
        var diamonds = profile.CurrentDiamond;
        if (diamonds < item.price)
        {
            // The rewarded video is how a player short of diamonds earns them; the ad service prepares it.
            Log.Info("Too few diamonds for " + NumberTexts.Of(item.livesValue) + " lives; no video ad network to prepare");
            return;
        }
        profile.CurrentLife = profile.CurrentLife + item.livesValue;
        profile.CurrentDiamond = diamonds - item.price;
        lifeBarEffect.SetTrigger(TRIGGER_PREFIX + NumberTexts.Of(PackNumber(item.livesValue)));
        AnalyticsHelper.Instance.LogBuyInGameItem(ITEM_TYPE_LIFE, item.livesValue, item.price);
    }

    /// <summary>The first pack (counting from 1) that gives <paramref name="lives"/> lives.</summary>
    public int PackNumber(int lives)
    {
        var values = GameManager.Instance.GameConfigs.lives_exchange_values ?? [];
        for (var k = 0; k < values.Count; k++)
            if (values[k] == lives) return k + 1;
        return 0;
    }

    public void CloseThisPopUp() => SceneManager.Instance.CloseScene();

    /// <summary>A doubled supply for watching a video: not offered in this game.</summary>
    public void GetSupplyX2() => Log.Info(SUPPLY_X2_LINE);

    private void ShowLives()
    {
        if (!isActiveAndEnabled) return;
        lbCurrentLives.text = NumberTexts.Of(ProfileHelper.Instance.CurrentLife);
    }

    private void ShowDiamonds()
    {
        if (!isActiveAndEnabled) return;
        var diamonds = ProfileHelper.Instance.CurrentDiamond;
        lbCurrentDiamonds.text = NumberTexts.Of(diamonds);
        foreach (var item in listLivesExchangeItem) item.ShowAffordable(diamonds >= item.price);
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        if (!World.Exists) return;
        var bus = MessageBus.Instance;
        bus.Unsubscribe(MessageBusType.LifeChanged, onLifeChanged!);
        bus.Unsubscribe(MessageBusType.DiamondChanged, onDiamondChanged!);
    }
}
