/*
 * Holds the demo content as one constant table, with no database access and no ids. Each
 * PartnerSeed nests its own branches, promos and cashier names, so ownership follows from the
 * nesting and code that seeds from it must save a partner before the rows that point to it.
 * Colours pass through P, and media links are either the local video, a DemoSites page or a public
 * video address. DemoCampaigns works on the saved promos and cashiers, not on these records.
 */
using Wexlo.Server.Data;
using Wexlo.Server.Pictures;

namespace Wexlo.Server.Demo;

/// <summary>The demo partners, their branches and promos. Expiry days count from the day of seeding.</summary>
public static class DemoCatalogue
{
    /// <summary>
    /// Kept as text: read as a number it is above int.MaxValue (2,147,483,647), so parsing it to an
    /// int would overflow.
    /// </summary>
    public const string ClientId = "4820193746";
    /// <summary>The short local video, so video promos play with no internet.</summary>
    public const string LocalVideo = "assets/video/wexlo-promo.webm";

    /// <summary>
    /// Latitude comes first, and both are doubles, so a swap compiles. The table's branches lie
    /// near 14.5 and 121.0; swapped, the latitude would be 121, beyond the valid limit of 90.
    /// </summary>
    public sealed record BranchSeed(string Name, string Address, double Latitude, double Longitude);

    /// <summary>
    /// Most parameters are neighbouring strings, so a swapped pair compiles and shows only in the
    /// demo. MediaLink may be left out, as the Image promos do; the other media types in the table
    /// all give one. MediaType does not tell where the media is: "pastry" is YouTube and "fruit" is
    /// Vimeo, yet both link to LocalVideo. With GivesCoupon false, as for "beans", "gaming" and
    /// "menu", the terms say the promo is for information only. Nothing here checks that a Key is
    /// unique, though those in the table are, across partners too.
    /// </summary>
    public sealed record PromoSeed(
        string Key, string Caption, string Product, string Headline, string MediaType, bool GivesCoupon,
        int ExpiresInDays, string Highlights, string Mechanics, string Terms, string MediaLink = "");

    /// <summary>
    /// Initials are written out because they do not follow from the name by a rule: "Sunny Slice
    /// Pizza" has "SS". Cashiers are bare names tied to the partner and to no branch. Leaving them
    /// empty is allowed, but DemoCampaigns lets only cashiers of the promo's own partner redeem, so
    /// that partner's past coupons would all stay unredeemed.
    /// </summary>
    public sealed record PartnerSeed(
        string Name, string Initials, string Details, string Contact, string Email, DemoPictures.Palette Palette,
        BranchSeed[] Branches, PromoSeed[] Promos, string[] Cashiers);

    /// <summary>
    /// Keeps the table rows short. The order is from, to, accent, and since all three are uint the
    /// compiler cannot catch a mix-up.
    /// </summary>
    private static DemoPictures.Palette P(uint from, uint to, uint accent) => new(Rgb.Hex(from), Rgb.Hex(to), Rgb.Hex(accent));

    /// <summary>
    /// The field cannot be reassigned, but the arrays inside can be written to and are shared by
    /// the whole process, so treat them as read-only. Expiry runs from seeding: "earbuds" ends
    /// first, after 10 days, and "beans" and "menu" last, after 60, so an older demo database needs
    /// seeding again to show running promos. DemoCampaigns draws from one seeded random sequence
    /// over the promos in the order it is given, so adding or moving a promo there also changes the
    /// figures of those after it.
    /// </summary>
    public static readonly PartnerSeed[] Partners =
    [
        new("Brew & Bean", "BB", "Hand-roasted coffee, fresh pastries and a quiet corner to work in.",
            "(02) 8123 4567", "hello@brewandbean.ph", P(0x7B4B2A, 0xD9834A, 0xF6C177),
            [
                new("Brew & Bean Makati", "G/F Ayala Triangle, Makati City", 14.5566, 121.0233),
                new("Brew & Bean BGC", "5th Avenue, Bonifacio Global City, Taguig", 14.5509, 121.0509),
            ],
            [
                new("latte", "Free Latte Upgrade", "Any grande latte", "FREE UPGRADE", MediaTypes.Image, true, 45,
                    "Upgrade any tall latte to grande for free.", "Scan the poster at the counter, then show your coupon to the barista.",
                    "One coupon per customer. Not valid with other offers."),
                new("pastry", "Pastry Pair Deal", "Two croissants for the price of one", "2 FOR 1", MediaTypes.YouTube, true, 30,
                    "Buy one butter croissant, get another free.", "Watch the promo video to get the coupon.",
                    "Valid while stocks last.", LocalVideo),
                new("beans", "New Single Origin", "Benguet Arabica 250 g", "NEW BEANS", MediaTypes.Website, false, 60,
                    "Meet our newest single-origin beans.", "Scan to read the story of the farm.",
                    "For information only.", DemoSites.BeansStory),
            ],
            ["Ana Reyes", "Marco Cruz"]),
        new("FreshMart", "FM", "Your neighbourhood grocery for fresh produce and pantry staples.",
            "(02) 8700 1122", "care@freshmart.ph", P(0x1E8E5A, 0x8BD46E, 0xFFE066),
            [
                new("FreshMart Ortigas", "Emerald Avenue, Ortigas Center, Pasig", 14.5869, 121.0614),
                new("FreshMart Quezon City", "Tomas Morato Avenue, Quezon City", 14.6340, 121.0350),
                new("FreshMart Alabang", "Madrigal Business Park, Alabang, Muntinlupa", 14.4231, 121.0300),
            ],
            [
                new("veggies", "20% Off Fresh Veggies", "All leafy greens", "20% OFF", MediaTypes.Image, true, 20,
                    "Save on lettuce, kangkong, pechay and more.", "Scan the shelf poster and redeem at any cashier.",
                    "Minimum purchase of PHP 300."),
                new("fruit", "Fruit Basket Bonus", "Free mango with any basket", "FREE MANGO", MediaTypes.Vimeo, true, 25,
                    "A sweet Guimaras mango with every fruit basket.", "Watch the video to unlock the coupon.",
                    "One per basket.", LocalVideo),
                new("rice", "Rice Week", "Premium jasmine rice 5 kg", "RICE WEEK", MediaTypes.Image, true, 15,
                    "PHP 50 off premium jasmine rice.", "Show the coupon at the counter.",
                    "Limit of two bags per customer."),
            ],
            ["Liza Santos", "Paolo Lim"]),
        new("Pixel Palace", "PP", "Gadgets, games and accessories with friendly tech help.",
            "(02) 8555 0199", "support@pixelpalace.ph", P(0x3A2E9E, 0x6C8CFF, 0x00D2D3),
            [
                new("Pixel Palace Megamall", "SM Megamall, Mandaluyong", 14.5850, 121.0566),
                new("Pixel Palace Glorietta", "Glorietta 3, Makati City", 14.5508, 121.0256),
            ],
            [
                new("earbuds", "Earbuds Flash Sale", "Wireless earbuds X2", "FLASH SALE", MediaTypes.YouTube, true, 10,
                    "PHP 500 off wireless earbuds.", "Watch the video, then redeem in store.",
                    "While supplies last.", "https://www.youtube.com/watch?v=aqz-KE-bpKQ"),
                new("gaming", "Gaming Night", "Try the newest consoles", "GAME NIGHT", MediaTypes.Vimeo, false, 40,
                    "Every Friday night: free play sessions.", "Scan to watch the trailer.",
                    "For information only.", "https://vimeo.com/76979871"),
                new("cases", "Phone Case Bundle", "Any case plus screen guard", "BUNDLE", MediaTypes.Image, true, 35,
                    "Free screen guard with any phone case.", "Show the coupon at the counter.",
                    "One bundle per coupon."),
            ],
            ["Jomar Dela Cruz"]),
        new("Urban Threads", "UT", "Everyday streetwear made in the city.",
            "(02) 8411 7788", "hi@urbanthreads.ph", P(0xC2185B, 0xFF8A80, 0xFFD180),
            [
                new("Urban Threads Cubao", "Gateway Mall, Cubao, Quezon City", 14.6206, 121.0531),
                new("Urban Threads Eastwood", "Eastwood City, Libis, Quezon City", 14.6091, 121.0790),
            ],
            [
                new("tees", "Buy 2 Tees Get 1", "Graphic tees collection", "BUY 2 GET 1", MediaTypes.Image, true, 50,
                    "Pick any three graphic tees and pay for two.", "Present the coupon at the cashier.",
                    "Lowest priced item is free."),
                new("denim", "Denim Days", "15% off all jeans", "15% OFF", MediaTypes.Website, true, 28,
                    "Our whole denim line at 15% off.", "Read the lookbook to get the coupon.",
                    "Not valid on sale items.", DemoSites.DenimLookbook),
            ],
            ["Bea Villanueva", "Carlo Tan"]),
        new("Sunny Slice Pizza", "SS", "Wood-fired pizza by the slice, all day long.",
            "(02) 8999 3030", "order@sunnyslice.ph", P(0xE65100, 0xFFCA28, 0xD84315),
            [
                new("Sunny Slice Kapitolyo", "East Capitol Drive, Kapitolyo, Pasig", 14.5726, 121.0617),
            ],
            [
                new("slice", "Free Slice Friday", "One classic pepperoni slice", "FREE SLICE", MediaTypes.Image, true, 21,
                    "A free pepperoni slice every Friday.", "Redeem at the counter with your coupon.",
                    "Fridays only. One per customer."),
                new("menu", "New Menu Tour", "Meet our wood-fired oven", "NEW MENU", MediaTypes.YouTube, false, 60,
                    "A quick tour of our new menu.", "Scan to watch.",
                    "For information only.", LocalVideo),
            ],
            ["Rico Bautista"]),
    ];
}
