using Platform.Engine;
using Platform.Assets;

namespace Platform.UI.Styles;

/// <summary>
/// A parsed style sheet: rules of selectors and declarations, read once and never changed afterwards, so one sheet
/// can serve any number of elements and documents. Mistakes in the text are logged with the file name and line,
/// and the sheet keeps every rule and declaration it could read. Resources with the extension ".style" load as
/// style sheets once <see cref="RegisterLoader"/> has run.
/// </summary>
public sealed class StyleSheet
{
    internal const string Tag = "Styles";

    private static readonly object WarnGate = new();
    private static readonly HashSet<string> WarnedUnknown = new(StringComparer.Ordinal);

    private static readonly Dictionary<string, RuleEntry[]> NoEntries = new(StringComparer.Ordinal);

    private Dictionary<string, RuleEntry[]> _byName = NoEntries;
    private Dictionary<string, RuleEntry[]> _byClass = NoEntries;
    private Dictionary<string, RuleEntry[]> _byType = NoEntries;
    private RuleEntry[] _universal = [];
    private string[] _classKeys = [];

    private StyleSheet(string fileName) => FileName = fileName;

    /// <summary>The name errors are reported under (for a loaded resource, its path under the resource folder).</summary>
    public string FileName { get; }

    /// <summary>How many rules were read (a rule with a selector list counts once).</summary>
    public int RuleCount { get; private set; }

    /// <summary>Whether any rule asks for :hover, :active or :focus (so state changes need a new style computation).</summary>
    public bool UsesPseudoStates { get; private set; }

    /// <summary>How many errors reading the text reported (unknown properties are warnings and not counted).</summary>
    public int ErrorCount { get; internal set; }

    /// <summary>Reads a style sheet; never throws for bad text.</summary>
    public static StyleSheet Parse(string text, string fileName)
    {
        var sheet = new StyleSheet(string.IsNullOrEmpty(fileName) ? "(style sheet)" : fileName);
        var reader = new StyleReader(text ?? "", sheet.FileName, firstLine: 1);
        var rules = reader.ReadRules();
        sheet.ErrorCount = reader.ErrorCount;
        sheet.Index(rules);
        return sheet;
    }

    /// <summary>
    /// Reads the declarations of a style="" attribute into an inline style (raising its Changed at most once).
    /// <paramref name="line"/> is the line the attribute starts on, for error messages.
    /// </summary>
    public static void ParseInline(string declarations, string fileName, int line, InlineStyle into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var reader = new StyleReader(declarations ?? "", string.IsNullOrEmpty(fileName) ? "(inline style)" : fileName, Math.Max(1, line));
        var list = reader.ReadInline();
        into.BeginBatch();
        try
        {
            foreach (var d in list) into.Set(d.Property, d.Value);
        }
        finally { into.EndBatch(); }
    }

    /// <summary>Lets the resource store load "&lt;path&gt;.style" files as style sheets. Call once at start.</summary>
    public static void RegisterLoader() =>
        AssetStore.RegisterLoader<StyleSheet>([".style"], static file => Parse(AssetStore.ReadText(file), AssetStore.DisplayName(file)));

    /// <summary>Warns about an unknown property name the first time this process meets it.</summary>
    internal static void WarnUnknownProperty(string name, string fileName, int line)
    {
        lock (WarnGate)
        {
            if (!WarnedUnknown.Add(name)) return;
        }
        Log.Warning(fileName + ":" + line + ": unknown style property '" + PropertyParsers.Shown(name) + "' (ignored; reported once)", Tag);
    }

    /// <summary>Forgets which unknown properties were warned about, as a new process would.</summary>
    internal static void ForgetWarnings()
    {
        lock (WarnGate) WarnedUnknown.Clear();
    }

    /// <summary>
    /// Adds the rules that may match <paramref name="target"/> and do, each with its cascade key: specificity first,
    /// then the sheet's place in the list, then source order.
    /// </summary>
    internal void Collect(IStyleTarget target, int sheetIndex, MatchBuffer matches)
    {
        if (RuleCount == 0) return;
        if (target.Name is { } name && _byName.TryGetValue(name, out var named)) Test(named, target, sheetIndex, matches);
        if (target.TypeName is { } type && _byType.TryGetValue(type, out var typed)) Test(typed, target, sheetIndex, matches);
        Test(_universal, target, sheetIndex, matches);
        if (_byClass.Count == 0) return;
        if (target.StyleClasses is { } classes)
        {
            for (var i = 0; i < classes.Count; i++)
                if (_byClass.TryGetValue(classes[i], out var byClass)) Test(byClass, target, sheetIndex, matches);
        }
        else
        {
            var keys = _classKeys;
            for (var i = 0; i < keys.Length; i++)
                if (target.HasClass(keys[i])) Test(_byClass[keys[i]], target, sheetIndex, matches);
        }
    }

    private static void Test(RuleEntry[] entries, IStyleTarget target, int sheetIndex, MatchBuffer matches)
    {
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry.Selector.Matches(target))
                matches.Add(((long)entry.Selector.Specificity << 40) | ((long)(sheetIndex & 0xFFFF) << 24) | (uint)entry.Order, entry.Declarations);
        }
    }

    private void Index(List<StyleReader.Rule> rules)
    {
        var byName = new Dictionary<string, List<RuleEntry>>(StringComparer.Ordinal);
        var byClass = new Dictionary<string, List<RuleEntry>>(StringComparer.Ordinal);
        var byType = new Dictionary<string, List<RuleEntry>>(StringComparer.Ordinal);
        var universal = new List<RuleEntry>();
        var order = 0;
        foreach (var rule in rules)
        {
            RuleCount++;
            order++;
            if (rule.Declarations.Length == 0) continue;
            foreach (var selector in rule.Selectors)
            {
                var entry = new RuleEntry(selector, rule.Declarations, Math.Min(order, 0xFFFFFF));
                foreach (var c in selector.Compounds)
                    if (c.States != PseudoStates.None) UsesPseudoStates = true;
                var key = selector.Compounds[0];
                if (key.Name is not null) Add(byName, key.Name, entry);
                else if (key.Classes.Length > 0) Add(byClass, key.Classes[0], entry);
                else if (key.TypeName is not null) Add(byType, key.TypeName, entry);
                else universal.Add(entry);
            }
        }
        _byName = Freeze(byName);
        _byClass = Freeze(byClass);
        _byType = Freeze(byType);
        _universal = universal.ToArray();
        _classKeys = [.. _byClass.Keys];

        static void Add(Dictionary<string, List<RuleEntry>> map, string key, RuleEntry entry)
        {
            if (!map.TryGetValue(key, out var list)) map[key] = list = [];
            list.Add(entry);
        }

        static Dictionary<string, RuleEntry[]> Freeze(Dictionary<string, List<RuleEntry>> map)
        {
            if (map.Count == 0) return NoEntries;
            var frozen = new Dictionary<string, RuleEntry[]>(map.Count, StringComparer.Ordinal);
            foreach (var (key, list) in map) frozen[key] = list.ToArray();
            return frozen;
        }
    }

    /// <summary>One selector of a rule with the rule's declarations and its place in the sheet.</summary>
    private sealed record RuleEntry(Selector Selector, Declaration[] Declarations, int Order);
}
