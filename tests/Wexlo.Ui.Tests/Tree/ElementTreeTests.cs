/*
 * Checks the element tree: child lookup by index path and by name, moving and clearing children,
 * inherited state, component lookup and destruction. Several tests start from Card(), which builds
 * a fresh tree, so a test may change or destroy its own freely. The index paths in the tests rely
 * on the order in which Card() adds its children. The last test goes through a headless host
 * instead and watches textures while one screen replaces another. DestroyCounter is a probe
 * component that counts its OnDestroy calls.
 */
using Wexlo.Ui.Components;
using Wexlo.Ui.Headless;

namespace Wexlo.Ui.Tests.Tree;

public class ElementTreeTests
{
    // Card
    //  0 Thumb
    //  1 Body
    //     0 Title
    //     1 Lines
    //        0 Date
    //        1 Code
    //  2 Badge
    private static Element Card()
    {
        // AddChild returns the new child, which lets Body and Lines be kept and nested under. The
        // order of the calls sets the sibling indices, so moving a line here changes what the
        // paths in the tests mean.
        var card = new Element("Card");
        card.AddChild("Thumb");
        var body = card.AddChild("Body");
        body.AddChild("Title");
        var lines = body.AddChild("Lines");
        lines.AddChild("Date");
        lines.AddChild("Code");
        card.AddChild("Badge");
        return card;
    }

    [Theory]
    [InlineData(new[] { 0 }, "Thumb")]
    [InlineData(new[] { 1, 0 }, "Title")]
    [InlineData(new[] { 1, 1, 1 }, "Code")]
    [InlineData(new[] { 2 }, "Badge")]
    public void Child_path_addresses_exactly_the_element_the_layout_built(int[] path, string expected)
    {
        // Each number picks a child one level further down: { 1, 1, 1 } goes from Card to Body,
        // then Lines, then Code.
        Assert.Equal(expected, Card().ChildAt(path).Name);
    }

    [Fact]
    public void Child_path_past_the_last_child_names_the_element_and_its_child_count()
    {
        // Index 1 reaches Body, which holds Title and Lines, so 5 fails there. The message must
        // name Body, where the path broke, and not Card, where it began.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => Card().ChildAt(1, 5));
        Assert.Contains("'Body' has 2 children", ex.Message);
    }

    [Fact]
    public void Inserting_moves_later_children_along_and_reparenting_leaves_the_old_parent()
    {
        var card = Card();
        var other = new Element("Other");
        // Badge is fetched before the insert, because afterwards index 2 is Body.
        var badge = card.Child(2);

        card.Insert(0, new Element("Ribbon"));
        // Adding an element that already has a parent moves it: Card goes from Ribbon, Thumb,
        // Body, Badge to the first three.
        other.Add(badge);

        Assert.Equal(["Ribbon", "Thumb", "Body"], card.Children.Select(c => c.Name));
        Assert.Same(other, badge.Parent);
        // Child 1 is now Thumb, a descendant of card, so taking card as its child would close a
        // loop.
        Assert.Throws<InvalidOperationException>(() => card.Child(1).Add(card));
    }

    [Fact]
    public void Clearing_a_list_keeps_only_the_children_tagged_to_stay_and_destroys_the_rest()
    {
        var list = new Element("List");
        list.Add(new Element("Header") { Tag = "DontClear" });
        // ToList runs the lazy Select here and once. Without it the rows would not be added before
        // Footer, and the later assertion would create new ones.
        var rows = Enumerable.Range(0, 3).Select(i => list.Add(new Element($"Row{i}"))).ToList();
        list.Add(new Element("Footer") { Tag = "DontClear" });

        list.ClearChildren("DontClear");
        list.AddChild("Fresh");

        Assert.Equal(["Header", "Footer", "Fresh"], list.Children.Select(c => c.Name));
        Assert.All(rows, r => Assert.True(r.IsDestroyed));
    }

    [Fact]
    public void Find_searches_inactive_descendants_and_Get_fails_loudly_on_a_missing_name()
    {
        var card = Card();
        // Only Body is switched off. Code below it keeps its own ActiveSelf but is no longer
        // active in the hierarchy.
        card.Child(1).SetActive(false);

        Assert.Same(card.ChildAt(1, 1, 1), card.Find("Code"));
        Assert.False(card.Find("Code")!.ActiveInHierarchy);
        Assert.True(card.Find("Code")!.ActiveSelf);
        Assert.Null(card.Find("Nope"));
        Assert.Contains("'Nope'", Assert.Throws<KeyNotFoundException>(() => card.Get("Nope")).Message);
    }

    [Fact]
    public void Destroying_a_tree_disposes_its_textures_except_shared_ones_and_calls_OnDestroy_once()
    {
        var owned = UiTexture.Solid(2, 2, Color.Black);
        var shared = UiTexture.Solid(2, 2, Color.White);
        // The flag has to be set before the tree goes, since it is what exempts this texture from
        // disposal.
        shared.IsShared = true;
        var disposedEvents = 0;
        owned.Disposed += _ => disposedEvents++;
        var card = Card();
        card.Child(0).AddComponent(new Image(owned));
        card.ChildAt(1, 0).AddComponent(new Image(shared));
        var body = card.Child(1);
        var counter = body.AddComponent<DestroyCounter>();

        card.Destroy();
        // The second call must change nothing, so both counters below still expect 1.
        card.Destroy();

        Assert.True(owned.IsDisposed);
        Assert.Equal(1, disposedEvents);
        Assert.False(shared.IsDisposed);
        Assert.Equal(1, counter.Destroyed);
        Assert.True(body.IsDestroyed);
        Assert.Throws<ObjectDisposedException>(() => body.AddChild("Late"));
        // The tree left the shared texture alive, so the test disposes it itself.
        shared.Dispose();
    }

    [Fact]
    public void Alpha_multiplies_down_the_tree()
    {
        var card = Card();
        card.Alpha = 0.5f;
        card.Child(1).Alpha = 0.5f;
        // Card and Body give 0.5 × 0.5 = 0.25, and Lines and Date leave their alpha alone. The 3
        // is the number of decimals compared.
        Assert.Equal(0.25f, card.ChildAt(1, 1, 0).EffectiveAlpha, 3);
    }

    [Fact]
    public void Components_are_found_on_the_element_in_children_and_in_parents()
    {
        var card = Card();
        card.AddComponent<Button>();
        card.ChildAt(1, 0).AddComponent(new Text("Title"));
        card.ChildAt(1, 1, 0).AddComponent(new Text("Date"));

        // The result follows tree order: Title sits at 1, 0 and so comes before Date at 1, 1, 0.
        Assert.Equal(["Title", "Date"], card.GetComponentsInChildren<Text>().Select(t => t.Content));
        Assert.NotNull(card.ChildAt(1, 1, 0).GetComponentInParent<Button>());
        Assert.Null(card.GetComponent<Image>());
        Assert.Throws<InvalidOperationException>(() => card.Require<Image>());
    }

    [Fact]
    public void Switching_screens_releases_every_texture_the_old_screen_held()
    {
        var host = new HeadlessHost();
        var textures = new List<UiTexture>();
        host.Register("A", () => new TestScreen(s =>
        {
            for (var i = 0; i < 3; i++)
            {
                var tex = UiTexture.Solid(4, 4, Color.White);
                textures.Add(tex);
                s.Root.AddChild($"Pic{i}").AddComponent(new Image(tex));
            }
            // This picture hangs on the canvas's popup layer and not under the screen's Root, so
            // leaving the screen has to clean up both places.
            var popupTexture = UiTexture.Solid(4, 4, Color.Black);
            textures.Add(popupTexture);
            s.Runtime.Canvas.PopupLayer.AddChild("Popup").AddComponent(new Image(popupTexture));
        }));
        host.Register("B", () => new TestScreen());

        host.Open("A");
        host.Open("B");

        Assert.All(textures, t => Assert.True(t.IsDisposed));
        Assert.Empty(host.OpenOverlays);
    }
}

public sealed class DestroyCounter : Component
{
    public int Destroyed { get; private set; }
    protected override void OnDestroy() => Destroyed++;
}
