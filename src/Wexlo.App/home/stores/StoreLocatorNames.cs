/*
 * Holds the keys under which StoreLocatorLayout and BranchCard name elements and
 * StoreLocatorSceneHandler finds them, so both sides must use the same constant.
 */
namespace Wexlo.App.Home.Stores;

/// <summary>Names of the store locator's elements, shared by its layout builder and its controller.</summary>
public static class StoreLocatorNames
{
    public const string LoadingPanel = "StoreLocatorLoadingPanel";
    public const string Subtitle = "StoreLocatorSubtitle";
    public const string HomeButton = "StoreLocatorHomeButton";
    public const string SearchInputField = "StoreSearchInputField";
    public const string ClearSearchButton = "StoreClearSearchButton";
    public const string FilterChip = "StoreFilterChip";
    public const string FilterChipLabel = "StoreFilterChipLabel";
    public const string ScrollPanel = "StoresScrollPanel";
    public const string ContentPanel = "StoresContentPanel";
    public const string EmptyPanel = "EmptyStoresPanel";
    /// <summary>
    /// Repeated on each card, so the handler binds the element BranchCard.Build returns, not a
    /// lookup by name.
    /// </summary>
    public const string BranchCard = "BranchCard";
}
