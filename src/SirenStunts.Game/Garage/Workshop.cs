using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.Storage;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Flow;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Garage;

/// <summary>
/// The workshop: the main menu's first garage screen, with a flow of its own panels (next, previous, the back
/// key, extra panels opened over a panel). It pages through the items of a category, shows prices as the
/// number followed by "$", buys items and variations for cash and previews variations before they are
/// bought; an owned variation becomes the stored choice as soon as it is shown. Its keys are its own
/// ("purchaseable_Category_…"): the bike on the road is the showroom's choice.
/// <para>
/// When it starts, every item of category 0 is granted. The cash the player has earned is left alone: the
/// grant must never overwrite "PlayerCash".
/// </para>
/// </summary>
public sealed class Workshop : Behaviour
{
    /// <summary>The flow's panels in order.</summary>
    public GameObject?[] UIPanels = [];

    /// <summary>Built from <see cref="UIPanels"/> when the screen starts.</summary>
    public UIPanelHandler[] UIPanelsFlow = [];

    /// <summary>Panels opened over a flow panel: 0 when the cash does not cover a variation, 2 when it does not cover an item.</summary>
    public GameObject?[] ExtraUIPanels = [];

    public int UICounter = 1;
    public PurchasableCategory[] PurchasableCategories = [];

    /// <summary>A modification slot is open.</summary>
    public bool IsModify;

    /// <summary>Number of the open slot.</summary>
    public int ModSelected;

    public Text? PriceText;

    /// <summary>The cash (beside the coin), refreshed when it changes.</summary>
    public Text? PlayerCashText;

    /// <summary>Shown while the item or variation on show is owned.</summary>
    public GameObject? ShopNextButton;

    /// <summary>Shown while it is not owned.</summary>
    public GameObject? BuyButtonObject;

    public GameObject? PriceBG;
    public int ExtraPanelCounter;

    /// <summary>Variation of the open slot on show.</summary>
    public int VariationSelected;

    public GameObject? RewardScreen;

    /// <summary>Per category; entry 0 holds the stored chosen item of category 0 while the screen starts.</summary>
    public int[] LastSelectedObj = [];

    /// <summary>Hidden whenever the item on show is not item 1 (or 2).</summary>
    public GameObject? Bike1Text, Bike2Text;

    public int CategorySelected;

    /// <summary>Slot buttons: interactable only while the item on show is owned.</summary>
    public Button?[] ModButtons = [];

    private int _shownCash = int.MinValue;

    private PurchasableCategory Category => PurchasableCategories[CategorySelected];
    private ScreenItem Item => Category.PurchasableObjects[Category.ItemSelected];
    private ModSlot Slot => Item.PurchasableCustomization.Mods[ModSelected];
    private UIPanelHandler? Current => (uint)UICounter < (uint)UIPanelsFlow.Length ? UIPanelsFlow[UICounter] : null;

    /// <summary>The stored choice of slot <paramref name="slot"/> of item <paramref name="item"/> of category <paramref name="category"/>.</summary>
    private static int StoredChoice(int category, int item, int slot) => PlayerPrefs.GetInt(GarageKeys.ScreenSlotChoice(category, item, slot), 0);

    private int StoredChoice(int slot) => StoredChoice(CategorySelected, Category.ItemSelected, slot);

    protected internal override void Start()
    {
        // Every item of category 0 is the player's; the cash stays what the player earned.
        if (PurchasableCategories.Length > 0)
            for (int i = 0; i < PurchasableCategories[0].PurchasableObjects.Length; i++)
                PlayerPrefs.SetString(GarageKeys.ScreenItemOwned(i), GarageKeys.Purchased);
        Time.TimeScale = 1f;
        Application.TargetFrameRate = 60;
        AudioListener.Volume = 1f;
        LastSelectedObj = new int[PurchasableCategories.Length];
        InitializeMisc();
        GenerateUIFlow();
        if (PurchasableCategories.Length == 0) return;
        int k = PlayerPrefs.GetInt(GarageKeys.ScreenChosenItem(0), 0);
        LastSelectedObj[0] = k;
        int n = PurchasableCategories[0].PurchasableObjects.Length;
        // Paging wraps, so a stored number past the items lands where its remainder does.
        if (n > 0 && k > n) k %= n;
        for (int i = 0; i < k; i++) ShopItemsNavigation("Right");
        LoadModification();
        // Where the player left the last ride from, the screens open after it once.
        var session = GameSession.Current;
        switch (session.MenuReturn)
        {
            case MenuReturn.AfterLastLevel:
                NextButton();
                break;
            case MenuReturn.AfterSkip:
                NextButton();
                NextButton();
                break;
            case MenuReturn.AfterBikeUnlock:
                RewardScreen?.SetActive(true);
                InvokeRealtime(DisableRewardPanel, 4f);
                break;
        }
        session.MenuReturn = MenuReturn.None;
    }

    protected internal override void Update()
    {
        int cash = GameConstants.GetCash();
        if (cash != _shownCash) ShowCash(cash);
        if (Input.GetKeyDown(KeyCode.Escape) && !GameSession.Current.IsPopUp) PreviousButton();
    }

    private void ShowCash(int cash)
    {
        _shownCash = cash;
        if (PlayerCashText is not null) PlayerCashText.Value = Money(cash);
    }

    // Cash is a number beside the coin, as on every other screen, not a dollar amount.
    private static string Money(int amount) => amount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void InitializeMisc()
    {
        int q = PlayerPrefs.GetInt(GameKeys.QualityLevel, 0);
        if (q != 0) QualitySettings.SetQualityLevel(q, true);
    }

    public void GenerateUIFlow()
    {
        UIPanelsFlow = new UIPanelHandler[UIPanels.Length];
        for (int i = 0; i < UIPanels.Length; i++)
        {
            var r = new UIPanelHandler { BasePanel = UIPanels[i] };
            if (i == 0)
            {
                r.PreviousPanel = r.NextPanel = UIPanels.Length > 1 ? UIPanels[1] : null;
            }
            else
            {
                r.PreviousPanel = UIPanels[i - 1];
                r.NextPanel = i < UIPanels.Length - 1 ? UIPanels[i + 1] : null;
            }
            UIPanelsFlow[i] = r;
        }
    }

    // ---- flow ----

    public void NextButton()
    {
        var flow = Current;
        if (flow is null) return;
        if (flow.ExtraPanel is not null) ExtraPanelsCloseButton();
        flow.BasePanel?.SetActive(false);
        flow.NextPanel?.SetActive(true);
        UICounter += 1;
        PurchaseCheck();
    }

    public void PreviousButton()
    {
        var flow = Current;
        if (flow is null) return;
        if (flow.ExtraPanel is not null)
        {
            ExtraPanelsCloseButton();
            return;
        }
        if (UICounter < 1)
        {
            NextButton();
            return;
        }
        flow.BasePanel?.SetActive(false);
        flow.PreviousPanel?.SetActive(true);
        UICounter -= 1;
        PurchaseCheck();
    }

    public void ExtraPanelsHandlerButton(int panel)
    {
        var flow = Current;
        if (flow is null || (uint)panel >= (uint)ExtraUIPanels.Length) return;
        flow.ExtraPanel?.SetActive(false);
        ExtraUIPanels[panel]?.SetActive(true);
        flow.ExtraPanel = ExtraUIPanels[panel];
        ExtraPanelCounter = panel;
    }

    public void ExtraPanelsCloseButton()
    {
        if ((uint)ExtraPanelCounter < (uint)ExtraUIPanels.Length) ExtraUIPanels[ExtraPanelCounter]?.SetActive(false);
        if (Current is { } flow) flow.ExtraPanel = null;
    }

    public void CategoryIndex(int index) => CategorySelected = index;

    // ---- paging and slots ----

    public void ShopItemsNavigation(string direction)
    {
        if ((uint)CategorySelected >= (uint)PurchasableCategories.Length) return;
        var c = Category;
        int n = c.PurchasableObjects.Length;
        if (n == 0) return;
        if (Current?.ExtraPanel is { } extra)
        {
            ApplyModifications(StoredChoice(ModSelected));
            IsModify = false;
            extra.SetActive(false);
        }
        int s = c.ItemSelected;
        if (direction == "Right")
        {
            int next = s < n - 1 ? s + 1 : 0;
            Show(c, next, s);
            PurchaseCheck();
        }
        else if (direction == "Left")
        {
            int next = s > 0 ? s - 1 : n - 1;
            Show(c, next, s);
            PurchaseCheck();
        }
        if (c.ItemSelected != 1) Bike1Text?.SetActive(false);
        if (c.ItemSelected != 2) Bike2Text?.SetActive(false);
    }

    public void NextItem() => ShopItemsNavigation("Right");

    public void PreviousItem() => ShopItemsNavigation("Left");

    private static void Show(PurchasableCategory c, int item, int hide)
    {
        c.ItemSelected = item;
        var shown = c.PurchasableObjects[item];
        var hidden = c.PurchasableObjects[hide];
        shown.MeshObject?.SetActive(true);
        shown.SpecsPanel?.SetActive(true);
        if (hide == item) return;
        hidden.MeshObject?.SetActive(false);
        hidden.SpecsPanel?.SetActive(false);
    }

    public void OpenMod(int slot)
    {
        if (IsModify) ApplyModifications(StoredChoice(ModSelected));
        ModSelected = slot;
        IsModify = true;
        VariationSelected = StoredChoice(slot);
    }

    /// <summary>Previews variation <paramref name="variation"/> of the open slot, after checking what it costs.</summary>
    public void ApplyModifications(int variation)
    {
        if ((uint)ModSelected >= (uint)Item.PurchasableCustomization.Mods.Length) return;
        var slot = Slot;
        if ((uint)variation >= (uint)slot.ModVariations.Length) return;
        VariationSelected = variation;
        if (slot.ChangeMaterial)
        {
            PurchaseCheck();
            var targets = Item.PurchasableCustomization.ColorableObjects;
            if ((uint)ModSelected >= (uint)targets.Length || slot.ModVariations[variation].ModMaterial is not { } material) return;
            foreach (var o in targets[ModSelected].MeshObject)
            {
                var r = o?.GetComponent<MeshRenderer>();
                if (r is null || r.Materials.Length == 0) continue;
                var list = (Material[])r.Materials.Clone();
                list[0] = material;
                r.Materials = list;
            }
        }
        else if (slot.SwapPiece)
        {
            PurchaseCheck();
            for (int i = 0; i < slot.ModVariations.Length; i++)
                foreach (var o in slot.ModVariations[i].ModMeshes) o?.SetActive(i == variation);
        }
    }

    // ---- owning and buying ----

    /// <summary>Shows the price or the owned state of what is on show; owned things become the stored choice.</summary>
    public void PurchaseCheck()
    {
        if ((uint)CategorySelected >= (uint)PurchasableCategories.Length || Category.PurchasableObjects.Length == 0) return;
        int s = Category.ItemSelected;
        if (!IsModify)
        {
            if (!GarageKeys.IsPurchased(GarageKeys.ScreenItemOwned(s)))
            {
                if (PriceText is not null) PriceText.Value = Money(Item.Price);
                ShowBuy(true);
                SetModButtons(false);
            }
            else
            {
                SetModButtons(true);
                ShowBuy(false);
                PlayerPrefs.SetInt(GarageKeys.ScreenChosenItem(CategorySelected), s);
            }
        }
        else if ((uint)ModSelected < (uint)Item.PurchasableCustomization.Mods.Length && (uint)VariationSelected < (uint)Slot.ModVariations.Length)
        {
            int v = VariationSelected;
            if (!GarageKeys.IsPurchased(GarageKeys.ScreenVariationOwned(s, ModSelected, v)))
            {
                if (PriceText is not null) PriceText.Value = Money(Slot.ModVariations[v].ModPrice);
                ShowBuy(true);
            }
            else
            {
                ShowBuy(false);
                PlayerPrefs.SetInt(GarageKeys.ScreenSlotChoice(CategorySelected, s, ModSelected), v);
            }
        }
        if (s != 1) Bike1Text?.SetActive(false);
        if (s != 2) Bike2Text?.SetActive(false);
    }

    private void ShowBuy(bool buy)
    {
        PriceBG?.SetActive(buy);
        BuyButtonObject?.SetActive(buy);
        ShopNextButton?.SetActive(!buy);
    }

    private void SetModButtons(bool on)
    {
        foreach (var b in ModButtons) if (b is not null) b.Interactable = on;
    }

    /// <summary>Buys what is on show; a purchase succeeds when the cash equals the price exactly.</summary>
    public void BuyButton()
    {
        if ((uint)CategorySelected >= (uint)PurchasableCategories.Length || Category.PurchasableObjects.Length == 0) return;
        int cash = GameConstants.GetCash();
        int s = Category.ItemSelected;
        if (!IsModify)
        {
            if (Item.Price > cash)
            {
                ExtraPanelsHandlerButton(2);
                return;
            }
            PlayerPrefs.SetString(GarageKeys.ScreenItemOwned(s), GarageKeys.Purchased);
            ShowBuy(false);
            GameConstants.SetCash(GameConstants.GetCash() - Item.Price);
            ShowCash(GameConstants.GetCash());
            PlayerPrefs.SetInt(GarageKeys.ScreenChosenItem(CategorySelected), s);
            SetModButtons(true);
        }
        else
        {
            if ((uint)ModSelected >= (uint)Item.PurchasableCustomization.Mods.Length || (uint)VariationSelected >= (uint)Slot.ModVariations.Length) return;
            int v = VariationSelected;
            int price = Slot.ModVariations[v].ModPrice;
            if (price > cash)
            {
                ExtraPanelsHandlerButton(0);
                return;
            }
            PlayerPrefs.SetString(GarageKeys.ScreenVariationOwned(s, ModSelected, v), GarageKeys.Purchased);
            ShowBuy(false);
            GameConstants.SetCash(GameConstants.GetCash() - price);
            ShowCash(GameConstants.GetCash());
            PlayerPrefs.SetInt(GarageKeys.ScreenSlotChoice(CategorySelected, s, ModSelected), v);
        }
        GarageKeys.FlushPurchase();
    }

    /// <summary>Puts every item's stored looks back on, then shows category 0's stored item.</summary>
    public void LoadModification()
    {
        for (int c = 0; c < PurchasableCategories.Length; c++)
        {
            CategorySelected = c;
            var category = PurchasableCategories[c];
            for (int a = 0; a < category.PurchasableObjects.Length; a++)
            {
                category.ItemSelected = a;
                var mods = category.PurchasableObjects[a].PurchasableCustomization.Mods;
                for (int j = 0; j < mods.Length; j++)
                {
                    ModSelected = j;
                    ApplyModifications(StoredChoice(c, a, j));
                }
            }
        }
        if (PurchasableCategories.Length > 0)
        {
            int n = PurchasableCategories[0].PurchasableObjects.Length;
            int chosen = LastSelectedObj.Length > 0 ? LastSelectedObj[0] : 0;
            PurchasableCategories[0].ItemSelected = n > 0 ? ((chosen % n) + n) % n : 0;
        }
        CategorySelected = 0;
        ModSelected = 0;
        // The pass above stored each owned item as the chosen one on its way; put the shown item back.
        PurchaseCheck();
    }

    public void DisableRewardPanel() => RewardScreen?.SetActive(false);
}
