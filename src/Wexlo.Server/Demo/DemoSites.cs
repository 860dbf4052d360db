namespace Wexlo.Server.Demo;

/// <summary>
/// The small web sites of the demo partners that their website promos open. They are served by this
/// server, so the demo shows real pages with no internet.
/// </summary>
public static class DemoSites
{
    /// <summary>Where the pages live, under the server's own address; promo links name them relative to it.</summary>
    public const string Folder = "sites";
    public const string BeansStory = Folder + "/brew-and-bean/benguet";
    public const string DenimLookbook = Folder + "/urban-threads/denim";

    public sealed record Section(string Heading, string Text, string[]? Points = null);

    /// <summary>One page: the partner it belongs to, the promo whose pictures it shows and its text.</summary>
    public sealed record Page(string Link, string Partner, string PromoKey, string Kicker, string Title, string Intro, Section[] Sections, string Closing);

    public static readonly Page[] Pages =
    [
        new(BeansStory, "Brew & Bean", "beans", "New single origin", "Benguet Arabica",
            "High in the Cordillera, where the mornings are cold and the clouds sit low, a family of farmers grows the beans of our newest roast.",
            [
                new("The farm", "The Dalanao family have grown coffee on the slopes above La Trinidad for three generations. " +
                    "Their trees stand in the shade of pine and alnus at 1,400 metres, and every cherry is picked by hand when it is deep red."),
                new("In the cup", "A clean, sweet cup with a soft body.",
                    ["Milk chocolate and brown sugar", "Ripe plum and a hint of citrus", "A long, honeyed finish"]),
                new("How we roast it", "We roast in small batches in Makati every Tuesday and Friday, to a light-medium colour that keeps the fruit. " +
                    "Try it as a pour-over or a flat white; ask the barista for a free taste."),
            ],
            "Benguet Arabica 250 g is on the shelf at both our stores while the harvest lasts."),
        new(DenimLookbook, "Urban Threads", "denim", "Denim Days lookbook", "15% off all jeans",
            "Three fits, one city. Our denim is cut and sewn in Quezon City from heavy cotton that softens the more you wear it.",
            [
                new("The fits", "Find the one that moves the way you do.",
                    ["Everyday Straight: mid rise, straight from hip to hem", "Relaxed Taper: room at the top, neat at the ankle", "Wide Crop: high rise, wide legs, cropped just above the ankle"]),
                new("The washes", "Raw indigo for a deep blue that fades with you, a mid stone wash for every day, and a light vintage blue for weekends."),
                new("Care", "Wash inside out in cold water, rarely, and hang to dry. Your jeans keep their shape and their colour."),
            ],
            "Show your Wexlo coupon at the cashier to take 15% off any pair. Not valid on sale items."),
    ];

    public static Page? Find(string link) => Array.Find(Pages, p => p.Link == link);
}
