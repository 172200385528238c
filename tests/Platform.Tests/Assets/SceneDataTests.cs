/*
 * Checks how scene and template files turn into live objects, from the index that names the scenes
 * to components whose fields, references and assets are set. The probe components note what they
 * saw while OnCreated ran, so comparing their Seen text shows that values were in place before the
 * first callback and not merely afterwards. Most scene tests go through LoadScene, while template
 * tests call Instantiate in a scene they create. Faults in the data are expected in the recorded
 * warnings and errors, with the remaining objects still built.
 */
using Platform.Assets;
using Platform.Engine;

namespace Platform.Tests.Assets;

using Platform.Assets;

[Collection("Engine")]
public sealed class SceneDataTests : ResourceTestBase
{
    /// <summary>
    /// The files name components by text, so these types must be registered before a scene or
    /// template is built. The base constructor has reset the engine just before.
    /// </summary>
    public SceneDataTests()
    {
        ComponentTypes.Register<AssetProbe>();
        ComponentTypes.Register<AssetLink>();
    }

    /// <summary>
    /// Overwrites the index with this one name, which is why RegisterAll must answer 1. LoadNow
    /// builds the scene at once, so callers can look at its objects without stepping a frame.
    /// </summary>
    private Scene LoadScene(string name, string json)
    {
        Write("scenes/" + name + ".scene.json", json);
        Write("scenes/index.json", "[\"" + name + "\"]");
        Assert.Equal(1, SceneDataRegistry.RegisterAll());
        return Scenes.LoadNow(name);
    }

    [Fact]
    public void Indexed_scene_is_built_on_the_next_frame_with_every_field_set_before_OnCreated()
    {
        Write("scenes/index.json", """["Menu", "Game"]""");
        Write("scenes/Menu.scene.json", """
            {"objects": [
              {"name": "Probe", "components": [{"type": "AssetProbe", "fields": {
                "count": 5, "big": 9000000000, "ratio": 0.5, "precise": 0.125, "flag": true, "label": "hi",
                "mood": "Busy", "second": 7, "numbers": [1, 2, 3], "words": ["a", "b"],
                "palette": {"name": "warm", "shades": [4, 5], "range": {"min": 1, "max": 2}, "mood": 1},
                "secret": 11, "Title": "T"}}]}
            ]}
            """);

        // Both names count although Game has no file: registering reads the index, and a missing
        // scene file is noticed only when that scene is loaded.
        Assert.Equal(2, SceneDataRegistry.RegisterAll());
        Assert.Equal((0, 1), (Scenes.IndexOf("Menu"), Scenes.IndexOf("Game")));

        Scenes.Load("Menu");
        // Load only requests the change. Inactive objects are included in the search to show that
        // nothing at all exists before the frame step.
        Assert.Null(Scenes.FindFirst<AssetProbe>(includeInactive: true));
        FrameLoop.Step(1 / 60.0);

        var probe = Scenes.FindFirst<AssetProbe>()!;
        // The parts follow the order in Snapshot. 42 is the initial value of Untouched, which the
        // file does not mention; 11 reached a private field marked with SceneField; the palette's
        // mood 1 is Busy, and "second": 7 is Angry.
        Assert.Equal("Probe|5|9000000000|0.5|0.125|True|hi|Busy|Angry|1,2,3|a,b|warm:4,5:1..2:Busy|42|11|T", probe.Seen);
        // A snapshot taken now equals the one from OnCreated, so no field was set late.
        Assert.Equal(probe.Snapshot(), probe.Seen);
        Assert.Empty(Warnings);
        Assert.Empty(Errors);

        // A listed scene without a file is built empty, and says which file it lacks.
        Scenes.Load("Game");
        FrameLoop.Step(1 / 60.0);
        Assert.Empty(Scenes.ActiveScene!.Roots);
        Assert.Contains(Errors, e => e.Contains("scenes/Game.scene.json"));
    }

    [Fact]
    public void References_reach_objects_and_components_anywhere_in_the_file_and_assets_load_by_field_type()
    {
        Write("texts/note.txt", "a note");
        Write("data/palette.json", """{"name": "cool", "shades": [1]}""");
        Write("templates/item.template.json", """{"root": {"name": "Item"}}""");
        // First refers to ids that appear further down, so references can be resolved only once
        // the whole file has been read. The field type decides what a reference yields: "late"
        // names an object but gives Partner that object's AssetLink, and "lateProbe" names a
        // component but gives Many its owner, Inner.
        LoadScene("Links", """
            {"objects": [
              {"name": "First", "id": "first", "components": [{"type": "AssetLink", "id": "firstLink", "fields": {
                "target": {"ref": "late"}, "probe": {"ref": "lateProbe"}, "partner": {"ref": "late"},
                "many": [{"ref": "late"}, {"ref": "first"}, {"ref": "lateProbe"}],
                "note": {"asset": "texts/note"}, "shared": {"asset": "data/palette"}, "spawn": {"asset": "templates/item"}}}]},
              {"name": "Late", "id": "late",
               "components": [{"type": "AssetLink", "fields": {"partner": {"ref": "firstLink"}, "target": {"ref": "lateProbe"}}}],
               "children": [{"name": "Inner", "components": [{"type": "AssetProbe", "id": "lateProbe", "fields": {"count": 3}}]}]}
            ]}
            """);

        var first = Scenes.FindObject("First")!.GetComponent<AssetLink>()!;
        var late = Scenes.FindObject("Late")!.GetComponent<AssetLink>()!;
        // Seen in OnCreated: owner | target | probe's object | probe's count | partner's object | many
        Assert.Equal("First|Late|Inner|3|Late|Late,First,Inner", first.Seen);
        // Late sets no probe, so the probe's name and count are both empty, and its list of many
        // is empty as well.
        Assert.Equal("Late|Inner|||First|", late.Seen);
        Assert.Same(late, first.Partner);
        Assert.Same(first, late.Partner);

        Assert.Equal("a note", first.Note);
        Assert.Equal("cool", first.Shared!.Name);
        // The template comes from the asset cache, so the field and a direct load share one
        // instance.
        Assert.Same(AssetStore.Load<Template>("templates/item"), first.Spawn);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Included_files_are_read_in_place_and_share_ids_with_the_scene_and_a_bad_include_is_logged()
    {
        Write("scenes/parts/popup.json", """
            {"objects": [{"name": "Popup", "id": "popup", "children": [{"include": "scenes/parts/inner"}],
              "components": [{"type": "AssetLink", "fields": {"target": {"ref": "first"}}}]}]}
            """);
        // Includes popup again, from which it is itself included, and so closes a circle. The
        // inner include must be dropped with the "never end" error while the object Inner stays.
        Write("scenes/parts/inner.json", """{"objects": [{"name": "Inner"}, {"include": "scenes/parts/popup"}]}""");
        LoadScene("Parts", """
            {"objects": [
              {"name": "First", "id": "first", "components": [{"type": "AssetLink", "fields": {"target": {"ref": "popup"}}}]},
              {"include": "scenes/parts/popup"},
              {"include": "scenes/parts/missing"},
              {"name": "Last"}
            ]}
            """);

        // The included root takes the place of its include entry, between First and Last, and the
        // missing file leaves no gap or placeholder.
        Assert.Equal(["First", "Popup", "Last"], Scenes.ActiveScene!.Roots.Select(r => r.Name));
        // First finds an id from the included file, and Popup finds one from the scene that
        // includes it, so ids are shared in both directions.
        Assert.Equal("First|Popup||||", Scenes.FindObject("First")!.GetComponent<AssetLink>()!.Seen);
        Assert.Equal("Popup|First||||", Scenes.FindObject("Popup")!.GetComponent<AssetLink>()!.Seen);
        Assert.Equal(["Inner"], Scenes.FindObject("Popup")!.Children.Select(c => c.Name));
        Assert.Contains(Errors, e => e.Contains("scenes/parts/missing"));
        Assert.Contains(Errors, e => e.Contains("never end"));
    }

    [Fact]
    public void Faults_in_the_data_are_logged_with_file_object_and_field_and_the_rest_is_built()
    {
        LoadScene("Faults", """
            {"objects": [
              {"name": "Broken", "id": "broken",
               "components": [
                 {"type": "NoSuchThing", "fields": {"x": 1}},
                 {"type": "AssetProbe", "fields": {
                   "count": "seven", "flag": 1, "mood": "Sleepy", "second": 3, "numbers": [1, "x"], "big": 1.5,
                   "palette": {"colour": "red", "name": "p", "shades": [1.5]},
                   "untouched": null, "nonsense": true, "label": "kept", "ratio": 2}},
                 {"type": "AssetLink", "fields": {"target": {"ref": "nobody"}, "probe": {"ref": "child"}, "spawn": {"asset": "templates/none"}}}],
               "children": [{"name": "Child", "id": "child"}]}
            ]}
            """);

        // Only the unknown component type is an error; the faulty fields are warnings, checked
        // below. The component is left out, but the others on the same object are still built.
        var error = Assert.Single(Errors);
        Assert.Contains("scenes/Faults.scene.json", error);
        Assert.Contains("'Broken'", error);
        Assert.Contains("NoSuchThing", error);

        // "second" fails because 3 is no declared Mood value, "probe" because the object Child
        // carries no AssetProbe, and "untouched" because an int cannot take null. "palette.colour"
        // shows that a nested field is named by its path.
        foreach (var field in new[] { "count", "flag", "mood", "second", "numbers", "big", "palette", "palette.colour", "untouched", "nonsense", "target", "probe", "spawn" })
            Assert.Contains(Warnings, w => w.Contains("scenes/Faults.scene.json") && w.Contains("'Broken'") && w.Contains(field));

        var broken = Scenes.FindObject("Broken")!;
        Assert.NotNull(broken.Find("Child"));
        Assert.NotNull(broken.GetComponent<AssetLink>());
        var probe = broken.GetComponent<AssetProbe>()!;
        // Refused fields keep their initial values: Count 0, both moods Calm, Untouched 42. One
        // bad element empties the whole list of numbers, and the faulty palette is not assigned at
        // all, hence "-". The whole number 2 is accepted for the float Ratio.
        Assert.Equal("Broken|0|0|2|0|False|kept|Calm|Calm|||-|42|0|", probe.Seen);
    }

    [Fact]
    public void Template_copies_are_independent_named_and_complete_before_their_first_callback()
    {
        Write("templates/card.template.json", """
            {"root": {"name": "Card",
              "components": [{"type": "AssetLink", "fields": {"probe": {"ref": "face"}, "target": {"ref": "back"}}}],
              "children": [
                {"name": "Face", "components": [{"type": "AssetProbe", "id": "face", "fields": {"count": 8}}]},
                {"name": "Back", "id": "back", "active": false, "components": [{"type": "AssetProbe"}]}
              ]}}
            """);
        // Objects are created into the active scene, so one must exist before Table and the copies
        // are made.
        Scenes.CreateEmpty("Play");
        var table = new SceneObject("Table");
        var template = AssetStore.Load<Template>("templates/card")!;

        var a = template.Instantiate(table, "A")!;
        var b = template.Instantiate(table, "B")!;

        Assert.Equal([a, b], table.Children);
        var linkA = a.GetComponent<AssetLink>()!;
        var linkB = b.GetComponent<AssetLink>()!;
        // The root's OnCreated already saw its new name and the child's field value.
        Assert.Equal("A|Back|Face|8||", linkA.Seen);
        Assert.Equal("B|Back|Face|8||", linkB.Seen);
        Assert.Same(a, linkA.Probe!.Owner.Parent);
        Assert.Same(b, linkB.Probe!.Owner.Parent);
        // The reference leads to the Back within copy B, so ids are resolved per copy and not once
        // for the template.
        Assert.Same(b.Find("Back"), linkB.Target);

        linkA.Probe.Count = 1;
        // Changing one copy leaves the other at 8, because each copy has its own component with
        // its own values.
        Assert.Equal(8, linkB.Probe.Count);
        // A parent's callback comes before its child's, and copy A is finished before B starts.
        // Back's probe is missing from the log because its object is inactive.
        Assert.Equal(["A:AssetLink", "Face:AssetProbe", "B:AssetLink", "Face:AssetProbe"], CreatedLog.Entries);
        Assert.Null(a.Find("Back")!.GetComponent<AssetProbe>()!.Seen); // inactive in the data

        var loose = template.Instantiate(null)!;
        // Without a name argument the copy keeps the name from the file, and without a parent it
        // becomes a root of the active scene.
        Assert.Equal("Card", loose.Name);
        Assert.Contains(loose, Scenes.ActiveScene!.Roots);
    }

    [Fact]
    public void Inactive_objects_in_data_stay_inactive_until_switched_on_and_then_see_their_fields()
    {
        Write("templates/hidden.template.json", """
            {"root": {"name": "Hidden", "active": false, "components": [{"type": "AssetProbe", "fields": {"count": 2}}]}}
            """);
        LoadScene("Quiet", """
            {"objects": [
              {"name": "Shown", "components": [{"type": "AssetProbe", "fields": {"count": 1}}],
               "children": [{"name": "HiddenChild", "active": false, "components": [{"type": "AssetProbe", "fields": {"count": 4}}]}]},
              {"name": "HiddenRoot", "active": false, "components": [{"type": "AssetProbe", "fields": {"count": 3}}]}
            ]}
            """);

        // Only the active object has had its callback; HiddenChild and HiddenRoot exist with their
        // components but have not run OnCreated.
        Assert.Equal(["Shown:AssetProbe"], CreatedLog.Entries);
        Assert.Single(Scenes.FindAll<AssetProbe>());
        Assert.Equal(3, Scenes.FindAll<AssetProbe>(includeInactive: true).Count);

        var hiddenRoot = Scenes.FindObject("HiddenRoot")!;
        Assert.False(hiddenRoot.ActiveSelf);
        // Switching the object on triggers the delayed OnCreated, and Seen then starts with the
        // count of 3 from the file, not with the default 0.
        hiddenRoot.SetActive(true);
        Assert.Equal(3, hiddenRoot.GetComponent<AssetProbe>()!.Count);
        Assert.StartsWith("HiddenRoot|3|", hiddenRoot.GetComponent<AssetProbe>()!.Seen);

        var copy = AssetStore.Load<Template>("templates/hidden")!.Instantiate(null)!;
        // An inactive template root gives an inactive copy, whose Seen stays null until
        // SetActive(true) runs the callback.
        Assert.False(copy.ActiveSelf);
        Assert.Null(copy.GetComponent<AssetProbe>()!.Seen);
        copy.SetActive(true);
        Assert.StartsWith("Hidden|2|", copy.GetComponent<AssetProbe>()!.Seen);
    }

    [Fact]
    public void Unreadable_scene_files_name_the_file_and_build_nothing()
    {
        Write("scenes/index.json", """["Garbled", "Shapeless", 5, "../Escape"]""");
        Write("scenes/Garbled.scene.json", "{\"objects\": [\n  {\"name\": }\n]}");
        Write("scenes/Shapeless.scene.json", """{"objects": {"name": "A"}}""");

        // Of four entries, the number 5 and the name that climbs out of the folder are rejected
        // with one error each. The two unreadable scenes still count, because their content is not
        // examined until they are loaded.
        Assert.Equal(2, SceneDataRegistry.RegisterAll());
        Assert.Equal(2, Errors.Count()); // the number and the escaping name

        // A failed read still yields a scene, only without roots, so callers get no null.
        // "Garbled" breaks on the second line of its text.
        Assert.Empty(Scenes.LoadNow("Garbled").Roots);
        Assert.Contains(Errors, e => e.Contains("scenes/Garbled.scene.json (line 2)"));
        // This file is valid JSON, but "objects" holds an object instead of a list, so the error
        // names the key rather than a line.
        Assert.Empty(Scenes.LoadNow("Shapeless").Roots);
        Assert.Contains(Errors, e => e.Contains("scenes/Shapeless.scene.json") && e.Contains("\"objects\""));
    }

    [Fact]
    public void Scene_data_builds_only_into_the_scene_receiving_new_objects()
    {
        Write("scenes/Solo.scene.json", """{"objects": [{"name": "Only"}]}""");
        var data = AssetStore.Load<SceneData>("scenes/Solo")!;
        // The scene created first stays the one that receives new objects; creating Other
        // afterwards does not take that over.
        var active = Scenes.CreateEmpty("Active");
        var other = Scenes.CreateEmpty("Other");

        data.BuildInto(other);
        // The refused build leaves the scene untouched and logs an error naming the data's file,
        // and the same data can then be built into the right scene.
        Assert.Empty(other.Roots);
        Assert.Contains(Errors, e => e.Contains("scenes/Solo.scene.json"));

        data.BuildInto(active);
        Assert.Equal("Only", Assert.Single(active.Roots).Name);
    }

    [Fact]
    public void Component_types_resolve_by_simple_or_full_name_and_a_shared_simple_name_by_full_name_only()
    {
        // AssetProbe was already registered by the constructor, so this registers it a second
        // time; its simple name must still resolve and not count as shared.
        ComponentTypes.RegisterAssembly(typeof(AssetProbe).Assembly);

        Assert.Equal(typeof(AssetProbe), ComponentTypes.Resolve("AssetProbe"));
        Assert.Equal(typeof(AssetProbe), ComponentTypes.Resolve(typeof(AssetProbe).FullName!));
        // Two classes in different namespaces are called Twin, so the simple name gives null
        // instead of picking one of them.
        Assert.Null(ComponentTypes.Resolve("Twin"));
        Assert.Equal(typeof(First.Twin), ComponentTypes.Resolve("Platform.Tests.Assets.First.Twin"));
        Assert.Equal(typeof(Second.Twin), ComponentTypes.Resolve("Platform.Tests.Assets.Second.Twin"));
        // The common base class is not offered as a component type, although derived ones are.
        Assert.Null(ComponentTypes.Resolve("Component"));

        LoadScene("Twins", """{"objects": [{"name": "T", "components": [{"type": "Twin"}, {"type": "Platform.Tests.Assets.Second.Twin"}]}]}""");
        // The entry with the simple name is skipped with an error and the one with the full name
        // is built, so exactly one component remains.
        Assert.IsType<Second.Twin>(Assert.Single(Scenes.FindObject("T")!.Components));
        Assert.Contains(Errors, e => e.Contains("ambiguous component type 'Twin'"));
    }
}
