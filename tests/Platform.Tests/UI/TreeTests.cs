/*
 * Checks the element tree and the documents that show it: finding elements by name and type,
 * moving them between parents, their class lists, and replacing a document's whole tree. The first
 * three tests work on loose elements built with the base class helpers and need no document. The
 * last two create an active document, because they depend on layout, on elements knowing their
 * document and on the list of documents on screen. The base class resets the engine before and
 * after each test, so documents do not carry over.
 */
using Platform.UI;
using Platform.UI.Markup;

namespace Platform.Tests.UI;

public sealed class TreeTests : UiTest
{
    [Fact]
    public void Queries_find_the_first_match_in_tree_order_self_included()
    {
        var deep = new Label("deep") { Name = "x" };
        var shallow = Box("x");
        var root = E("root", null, E("a", null, deep), shallow, new Label("other") { Name = "y" });
        Assert.Same(deep, root.Q("x"));        // depth first: a's subtree comes before the later sibling
        Assert.Equal([deep, shallow], root.Query<Element>("x"));
        Assert.Same(deep, root.Q<Label>("x"));
        Assert.Same(root.Q("y"), root.Q<Label>("y"));
        // Name and type must both match: two elements are named x, but neither is a TextField, so
        // the result is null.
        Assert.Null(root.Q<TextField>("x"));
        Assert.Same(root, root.Q("root"));
        // Without a name the type alone decides, and the search passes over root and a to reach
        // the first label.
        Assert.Same(deep, root.Q<Label>());
        Assert.Equal(["x", "y"], root.Query<Label>().Select(l => l.Name));
    }

    [Fact]
    public void Children_can_be_added_inserted_removed_and_moved()
    {
        var a = Box("a");
        var b = Box("b");
        var c = Box("c");
        var p = E("p", null, a, b);
        p.Insert(1, c);
        Assert.Equal([a, c, b], p.Children);
        // b is taken out of its old place before going in at 0, so it appears once and the others
        // keep their order.
        p.Insert(0, b); // moving within the same parent
        Assert.Equal([b, a, c], p.Children);

        var q = Box("q");
        q.Add(a); // re-parenting takes it from the old parent
        Assert.Equal([b, c], p.Children);
        Assert.Same(q, a.Parent);

        Assert.True(p.Remove(c));
        // The second call finds c no longer a child and reports false instead of throwing.
        Assert.False(p.Remove(c));
        Assert.Null(c.Parent);
        b.RemoveFromHierarchy();
        Assert.Empty(p.Children);

        // p now sits under q, so adding q to p would close a loop in the tree; adding an element
        // to itself is refused for the same reason.
        q.Add(p);
        Assert.Throws<InvalidOperationException>(() => p.Add(q));
        Assert.Throws<InvalidOperationException>(() => p.Add(p));
        q.Clear();
        Assert.Empty(q.Children);
    }

    [Fact]
    public void Classes_keep_their_order_and_have_no_duplicates()
    {
        var e = Box("e");
        e.AddToClassList("good");
        e.AddToClassList("star");
        // Adding "good" again neither duplicates nor moves it. The toggles then add the absent
        // "bad" and remove the present "star", and disabling the absent "hint" does nothing, which
        // leaves good, bad.
        e.AddToClassList("good");
        e.ToggleInClassList("bad");
        e.ToggleInClassList("star");
        e.EnableInClassList("hint", false);
        Assert.Equal(["good", "bad"], e.GetClasses());
        Assert.True(e.ClassListContains("bad"));
        // Removing a class that is not there is allowed and leaves the count at 2.
        e.RemoveFromClassList("missing");
        Assert.Equal(2, e.GetClasses().Count);
    }

    [Fact]
    public void A_document_shows_its_markup_and_swaps_it_for_another()
    {
        var document = NewDocument();
        document.SetDocument(MarkupDocument.Parse("<Document><Element name='Root'><Label name='Title' text='One'/></Element></Document>", "ui/One.ui.xml"));
        UiSystem.LayoutNow();
        var first = document.Root;
        Assert.Equal("One", first.Q<Label>("Title")!.Text);
        Assert.Same(document, first.Q("Title")!.Document);
        // The root has no width of its own here; 540 is the width of the test screen it is laid
        // out over.
        Assert.Equal(540, first.Layout.Width);

        document.SetDocument(MarkupDocument.Parse("<Document><Label name='Other' text='Two'/></Document>", "ui/Two.ui.xml"));
        UiSystem.LayoutNow();
        // A swap builds a new root instead of refilling the old one, so references taken from the
        // first tree no longer lead to what is shown; its elements lose their document.
        Assert.NotSame(first, document.Root);
        Assert.Null(document.Root.Q("Title"));
        Assert.Equal("Two", document.Root.Q<Label>("Other")!.Text);
        Assert.Null(first.Document);
    }

    [Fact]
    public void Documents_leave_the_screen_when_their_component_is_inactive()
    {
        var document = NewDocument();
        Assert.Contains(document, UiSystem.Documents);
        // Deactivating the owning object takes the document off the list without destroying it, so
        // the same instance returns when the object is active again.
        document.Owner.SetActive(false);
        Assert.DoesNotContain(document, UiSystem.Documents);
        document.Owner.SetActive(true);
        Assert.Contains(document, UiSystem.Documents);
    }
}
