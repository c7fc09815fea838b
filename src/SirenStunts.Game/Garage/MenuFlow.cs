using System.Globalization;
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
/// The bike showroom and the main menu's panel flow. The flow is a row of panels with the current one in
/// <see cref="UICounter"/> (starting at 1; panel 0 lies behind it); moving forward
/// shows the selection interstitial. The showroom shows one bike of the open category at a time with its
/// price, stat bars and colour buttons; paging onto an owned bike chooses it (stored under
/// "LastSelected_" and the category), which is the bike the gameplay scene rides. "Bike1" is always owned.
/// </summary>
public sealed class MenuFlow : Behaviour
{
    /// <summary>Menu panels in order; 0 is reached by going back from 1.</summary>
    public GameObject?[] NavigableUIPanels = [];

    /// <summary>Pop-ups; entry 1 is the not-enough-cash notice.</summary>
    public GameObject?[] PopUpUIPanels = [];

    /// <summary>The open category's items in showroom order.</summary>
    public Purchasable[] CurrentPurchasables = [];

    public Text? PriceText;

    /// <summary>The cash as a plain number, refreshed when it changes.</summary>
    public Text? PlayerCashText;

    /// <summary>The menu bar's cash (with thousands separators), refreshed with <see cref="PlayerCashText"/>.</summary>
    public Text? CashPillText;

    public GameObject? PriceBG;

    /// <summary>Buys the shown bike.</summary>
    public GameObject? BuyButton;

    /// <summary>Leaves the showroom with the shown bike: shown while the bike and the previewed piece are owned.</summary>
    public GameObject? ShopNextButton;

    /// <summary>Buys the previewed colour or piece. Without it the showroom runs without modification UI.</summary>
    public GameObject? ModificationBuyButton;

    public int UICounter = 1;
    public int ShopCounter;
    public int PopUpIndex;
    public bool PopUpUIEnabled;
    public Purchasable? SelectedItem;
    public GameObject? ModificationsBar;
    public Image?[] ModIcons = [];

    /// <summary>Marker on the chosen variation of the colour slot (slot 0).</summary>
    public Transform? ModSelector;

    /// <summary>Marker on the chosen variation of the siren-piece slot (slot 1).</summary>
    public Transform? PieceSelector;

    /// <summary>
    /// Per slot and variation, the label under its button: the price while it is not owned, "OWNED" once it is,
    /// "IN USE" on the chosen one. Null entries have no label.
    /// </summary>
    public Text?[][] VariationLabels = [];

    /// <summary>Per slot and variation, the name its label starts with ("MAST"); empty for a bare label.</summary>
    public string[][] VariationNames = [];

    public StorePurchaser[] PurchasableCategories = [];
    public ModsTargetSelectors[] TargetSelectorPosition = [];
    public int CategoryIndex;
    public GameObject? ObjectsParent;

    /// <summary>Stat bars.</summary>
    public Slider?[] StatBars = [];

    /// <summary>Stat values per showroom index, one per bar.</summary>
    public float[][] StatValues = [];

    /// <summary>Colour buttons.</summary>
    public Image?[] SkinButtons = [];

    /// <summary>Colour of each colour button, per showroom index.</summary>
    public Color[][] BikeSkins = [];

    /// <summary>One stats panel per showroom index (the bike's name and role).</summary>
    public GameObject?[] SpecsPanels = [];

    /// <summary>While this object is active another screen has the back key (the garage screen).</summary>
    public GameObject? BackKeyOwner;

    /// <summary>
    /// The session's <see cref="GameSession.ShowroomStartPanel"/> (the command line's panel option) opens on
    /// first start instead of panel 1, without the interstitial; it is cleared once used.
    /// </summary>

    private bool HasModificationUI => ModificationBuyButton is not null;
    private int _shownCash = int.MinValue;

    protected internal override void OnEnable() => SwapPurchasable(0);

    protected internal override void Start()
    {
        PlayerPrefs.SetString("Bike1", GarageKeys.Purchased);
        PurchaseCheck();
        Time.TimeScale = 1f;
        var session = GameSession.Current;
        if (session.MenuReturn == MenuReturn.AfterLastLevel)
        {
            session.MenuReturn = MenuReturn.None;
            for (int i = 0; i < NavigableUIPanels.Length - 3; i++) NextButton();
        }
        if (session.ShowroomStartPanel >= 0)
        {
            OpenPanel(session.ShowroomStartPanel);
            session.ShowroomStartPanel = -1;
        }
    }

    protected internal override void Update()
    {
        int cash = GameConstants.GetCash();
        if (cash != _shownCash)
        {
            _shownCash = cash;
            if (PlayerCashText is not null) PlayerCashText.Value = cash.ToString(CultureInfo.InvariantCulture);
            if (CashPillText is not null) CashPillText.Value = cash.ToString("N0", CultureInfo.InvariantCulture);
        }
        if (!Input.GetKeyDown(KeyCode.Escape) || GameSession.Current.IsPopUp) return;
        if (BackKeyOwner is not null && BackKeyOwner.ActiveInHierarchy) return;
        if (UICounter < 1) NextButton();
        else PreviousButton();
    }

    // ---- menu flow ----

    public void NextButton()
    {
        Panel(UICounter)?.SetActive(false);
        Panel(UICounter + 1)?.SetActive(true);
        GamePlayUIController.ShowSelectionInterstitial();
        if (UICounter == 0) Log.Info("innnnnnnnnnnnnnnnn");
        UICounter += 1;
    }

    public void PreviousButton()
    {
        Log.Info("in quit");
        if (PopUpUIEnabled)
        {
            ClosePopupUIPanel();
            return;
        }
        Panel(UICounter)?.SetActive(false);
        Panel(UICounter - 1)?.SetActive(true);
        UICounter -= 1;
        // The quit question is asked alone: no advert, and no advert's loading overlay, over it.
    }

    /// <summary>Shows flow panel <paramref name="index"/> straight away, hiding the current one.</summary>
    public void OpenPanel(int index)
    {
        if ((uint)index >= (uint)NavigableUIPanels.Length || index == UICounter) return;
        Panel(UICounter)?.SetActive(false);
        Panel(index)?.SetActive(true);
        UICounter = index;
    }

    private GameObject? Panel(int i) => (uint)i < (uint)NavigableUIPanels.Length ? NavigableUIPanels[i] : null;

    // ---- categories and paging ----

    public void SwapPurchasable(int index)
    {
        if ((uint)index >= (uint)PurchasableCategories.Length) return;
        ClosePopupUIPanel();
        ObjectsParent?.SetActive(false);
        var category = PurchasableCategories[index];
        if (HasModificationUI)
        {
            ObjectsParent = category.ObjectsParent;
            ObjectsParent?.SetActive(true);
            CategoryIndex = index;
            ModificationsBar?.SetActive(false);
            ModificationsBar = category.ModificationBar;
            ModIcons = (Image?[])category.ModIcons.Clone();
            TargetSelectorPosition = new ModsTargetSelectors[category.TargetSelectorPosition.Length];
            for (int i = 0; i < TargetSelectorPosition.Length; i++)
                TargetSelectorPosition[i] = new ModsTargetSelectors { TargetPositions = (Transform?[])category.TargetSelectorPosition[i].TargetPositions.Clone() };
        }
        CurrentPurchasables = (Purchasable[])category.PurchasableItems.Clone();
        ShopCounter = 0;
        SelectedItem = CurrentPurchasables.Length > 0 ? CurrentPurchasables[0] : null;
        ActivateLastSelectedObject();
    }

    public void ActivateLastSelectedObject()
    {
        int j = PlayerPrefs.GetInt(GameKeys.LastSelected(CategoryIndex), 0);
        // A stored index past the items would page round and round; the items wrap, so its remainder lands alike.
        if (CurrentPurchasables.Length > 0 && j > CurrentPurchasables.Length) j %= CurrentPurchasables.Length;
        for (int i = 0; i < j; i++) ShopItemsNavigation("Right");
        if (j > 0) return;
        PurchaseCheck();
        foreach (var category in PurchasableCategories)
            for (int i = 0; i < category.PurchasableItems.Length; i++)
                category.PurchasableItems[i].GameObject.SetActive(i == 0);
    }

    public void ShopItemsNavigation(string direction)
    {
        int n = CurrentPurchasables.Length;
        if (n == 0) return;
        if (HasModificationUI) ResetModification();
        if (direction == "Right")
        {
            if (ShopCounter == n - 1) { SwapItem(1 - n); ShopCounter = 0; }
            else { SwapItem(1); ShopCounter += 1; }
        }
        else if (direction == "Left")
        {
            if (ShopCounter == 0) { SwapItem(n - 1); ShopCounter = n - 1; }
            else { SwapItem(-1); ShopCounter -= 1; }
        }
        else return;
        PurchaseCheck();
    }

    /// <summary>Arrow buttons.</summary>
    public void NextBike() => ShopItemsNavigation("Right");

    public void PreviousBike() => ShopItemsNavigation("Left");

    public void SwapItem(int step)
    {
        int t = ShopCounter + step;
        UpdateSkinButtons(t);
        CurrentPurchasables[ShopCounter].GameObject.SetActive(false);
        CurrentPurchasables[t].GameObject.SetActive(true);
        SelectedItem = CurrentPurchasables[t];
        if ((uint)t < (uint)StatValues.Length)
        {
            var values = StatValues[t];
            for (int i = 0; i < StatBars.Length && i < values.Length; i++)
                if (StatBars[i] is { } bar) bar.Value = values[i];
        }
        if (HasModificationUI) DisableModificationPanels();
    }

    public void UpdateSkinButtons(int index)
    {
        SwapSpecsPanel(index);
        if ((uint)index >= (uint)BikeSkins.Length) return;
        var skins = BikeSkins[index];
        for (int i = 0; i < SkinButtons.Length && i < skins.Length; i++)
            if (SkinButtons[i] is { } button) button.Color = skins[i];
    }

    public void SwapSpecsPanel(int index)
    {
        for (int i = 0; i < SpecsPanels.Length; i++) SpecsPanels[i]?.SetActive(i == index);
    }

    // ---- buying ----

    /// <summary>Shows whether the shown bike is owned; an owned bike becomes the chosen one.</summary>
    public void PurchaseCheck()
    {
        if (SelectedItem is null) return;
        if (GarageKeys.IsPurchased(SelectedItem.GameObject.Name))
        {
            ModificationsBar?.SetActive(true);
            PriceBG?.SetActive(false);
            BuyButton?.SetActive(false);
            ShopNextButton?.SetActive(true);
            PlayerPrefs.SetInt(GameKeys.LastSelected(CategoryIndex), ShopCounter);
            if (HasModificationUI) MarkChoices();
        }
        else
        {
            ModificationsBar?.SetActive(false);
            PriceBG?.SetActive(true);
            BuyButton?.SetActive(true);
            ShopNextButton?.SetActive(false);
            if (PriceText is not null) PriceText.Value = SelectedItem.ItemPrice.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Buys the shown bike; a bike is bought when the cash equals its price exactly.</summary>
    public void Buy()
    {
        if (SelectedItem is null) return;
        if (GameConstants.GetCash() < SelectedItem.ItemPrice)
        {
            OpenPopupUIPanel(1);
            return;
        }
        PlayerPrefs.SetString(SelectedItem.GameObject.Name, GarageKeys.Purchased);
        GameConstants.SetCash(GameConstants.GetCash() - SelectedItem.ItemPrice);
        PurchaseCheck();
        GarageKeys.FlushPurchase();
    }

    /// <summary>Colour button <paramref name="variation"/>: previews the body colour (slot 0) at once.</summary>
    public void ChangeBodyColor(int variation)
    {
        if (SelectedItem is null) return;
        ModificationCheck(SelectedItem.ModificationHandler(0, variation), false);
        if (HasModificationUI && !ModificationBuyButton!.ActiveSelf) MarkChoices();
    }

    /// <summary>Piece button <paramref name="variation"/>: previews the siren piece (slot 1) at once.</summary>
    public void ChangePiece(int variation)
    {
        if (SelectedItem is null) return;
        ModificationCheck(SelectedItem.ModificationHandler(1, variation), false);
        if (HasModificationUI && !ModificationBuyButton!.ActiveSelf) MarkChoices();
    }

    public void BuyModification()
    {
        if (SelectedItem is null) return;
        ModificationCheck(SelectedItem.PurchaseMod(), true);
        if (HasModificationUI && !ModificationBuyButton!.ActiveSelf) MarkChoices();
    }

    public void ModificationCheck(int price, bool cashCheck)
    {
        if (price != 0)
        {
            PriceBG?.SetActive(true);
            ModificationBuyButton?.SetActive(true);
            ShopNextButton?.SetActive(false);
            if (PriceText is not null) PriceText.Value = price.ToString(CultureInfo.InvariantCulture);
            if (cashCheck) OpenPopupUIPanel(1);
        }
        else
        {
            PriceBG?.SetActive(false);
            ModificationBuyButton?.SetActive(false);
            ShopNextButton?.SetActive(true);
            _shownCash = int.MinValue;   // the frame step shows the new cash
        }
    }

    /// <summary>
    /// Undoes an unpaid preview: the slots of the shown bike go back to their stored variations. Only in the
    /// bike category, and only while the buy button says a preview is unpaid.
    /// </summary>
    public void ResetModification()
    {
        if (ModificationBuyButton is { ActiveInHierarchy: true } && CategoryIndex == 0 && SelectedItem is not null)
        {
            for (int m = 0; m < SelectedItem.Modifications.Length; m++)
            {
                var slot = SelectedItem.Modifications[m];
                slot.ModData.ApplyModification(slot.TargetObject, SelectedItem.StoredVariation(m));
            }
            PriceBG?.SetActive(false);
            ShopNextButton?.SetActive(GarageKeys.IsPurchased(SelectedItem.GameObject.Name));
        }
        ModificationBuyButton?.SetActive(false);
    }

    // ---- pop-ups and markers ----

    public void OpenPopupUIPanel(int index)
    {
        if (HasModificationUI) ResetModification();
        if (PopUpUIEnabled)
        {
            int open = PopUpIndex;
            ClosePopupUIPanel();
            if (index != open) OpenPopupUIPanel(index);
            else ModSelector?.GameObject.SetActive(false);
            return;
        }
        if ((uint)index >= (uint)PopUpUIPanels.Length) return;
        PopUpIndex = index;
        PopUpUIEnabled = true;
        PopUpUIPanels[index]?.SetActive(true);
        if (HasModificationUI) UpdateSelector(index);
    }

    public void ClosePopupUIPanel()
    {
        if (HasModificationUI) ResetModification();
        PopUpUIEnabled = false;
        if ((uint)PopUpIndex < (uint)PopUpUIPanels.Length) PopUpUIPanels[PopUpIndex]?.SetActive(false);
    }

    public void UpdateSelector(int index)
    {
        for (int i = 0; i < ModIcons.Length; i++)
            if (ModIcons[i] is { } icon) icon.Color = i == index ? new Color(1f, 0.92f, 0.016f) : Color.White;
    }

    /// <summary>Puts the marker on the stored variation of slot <paramref name="slot"/>.</summary>
    public void UpdateModSelector(int slot)
    {
        var marker = slot == 1 ? PieceSelector : ModSelector;
        if (marker is null || SelectedItem is null || (uint)slot >= (uint)TargetSelectorPosition.Length) return;
        int w = SelectedItem.StoredVariation(slot);
        var anchors = TargetSelectorPosition[slot].TargetPositions;
        if ((uint)w >= (uint)anchors.Length || anchors[w] is not { } anchor) return;
        marker.GameObject.SetActive(true);
        marker.SetParent(anchor, false);
    }

    /// <summary>The shown bike's choices: both markers on the chosen variations, each label its price, "OWNED" or "IN USE".</summary>
    public void MarkChoices()
    {
        UpdateModSelector(0);
        UpdateModSelector(1);
        if (SelectedItem is null) return;
        string item = SelectedItem.GameObject.Name;
        for (int slot = 0; slot < VariationLabels.Length; slot++)
        {
            var labels = VariationLabels[slot];
            int chosen = SelectedItem.StoredVariation(slot);
            int unit = slot < SelectedItem.Modifications.Length ? SelectedItem.Modifications[slot].ModData.ModPrice : 0;
            for (int v = 0; v < labels.Length; v++)
            {
                if (labels[v] is not { } label) continue;
                string state = v == chosen ? InUse
                    : v == 0 || GarageKeys.IsPurchased(GarageKeys.VariationOwned(item, slot, v)) ? Owned
                    : (v * unit).ToString(CultureInfo.InvariantCulture);
                string name = slot < VariationNames.Length && v < VariationNames[slot].Length ? VariationNames[slot][v] : "";
                label.Value = name.Length == 0 ? state : name + "  " + state;
            }
        }
    }

    /// <summary>What a variation's label says once it is bought, and on the one in use.</summary>
    public const string Owned = "OWNED", InUse = "IN USE";

    public void DisableModificationPanels()
    {
        ClosePopupUIPanel();
        ModSelector?.GameObject.SetActive(false);
        PieceSelector?.GameObject.SetActive(false);
    }

    /// <summary>Quit button.</summary>
    public void GameQuit() => Application.Quit();
}
