using System.Globalization;
using Platform.Engine;
using Platform.Assets;

namespace Platform.UI.Markup;

/// <summary>
/// The attributes of one element in a markup document, as its factory reads them. Every reader takes a default
/// that it answers when the attribute is absent, and also when the value cannot be read as the asked kind; a value
/// that cannot be read is logged with the file and the line. Attribute names are case-sensitive, as in XML.
/// </summary>
public sealed class MarkupAttributes
{
    private readonly MarkupAttribute[] _attributes;
    private readonly bool[] _read;
    private readonly Func<int, string, bool>? _firstReport;

    internal MarkupAttributes(string typeName, string fileName, int line, MarkupAttribute[] attributes, Func<int, string, bool>? firstReport)
    {
        TypeName = typeName;
        FileName = fileName;
        Line = line;
        _attributes = attributes;
        _read = new bool[attributes.Length];
        _firstReport = firstReport;
    }

    /// <summary>Attributes made in code, for building an element the way markup would (tests, tools).</summary>
    public static MarkupAttributes From(string typeName, params (string Name, string Value)[] attributes)
    {
        ArgumentNullException.ThrowIfNull(attributes);
        var list = new MarkupAttribute[attributes.Length];
        for (var i = 0; i < attributes.Length; i++) list[i] = new MarkupAttribute(attributes[i].Name, attributes[i].Value ?? "", 0);
        return new MarkupAttributes(typeName, "(code)", 0, list, null);
    }

    /// <summary>The element's type name as the markup wrote it.</summary>
    public string TypeName { get; }

    /// <summary>The markup file, under the resource folder.</summary>
    public string FileName { get; }

    /// <summary>The line the element starts on.</summary>
    public int Line { get; }

    /// <summary>The names of all attributes, in the order written.</summary>
    public IEnumerable<string> Names => _attributes.Select(static a => a.Name);

    public bool Has(string name) => IndexOf(name) >= 0;

    /// <summary>The value as written (an empty value stays empty), or the default when the attribute is absent.</summary>
    public string GetText(string name, string defaultValue = "")
    {
        var i = IndexOf(name);
        return i < 0 ? defaultValue : Take(i);
    }

    /// <summary>A finite number in invariant notation ("12", "-0.5", "1e3").</summary>
    public float GetFloat(string name, float defaultValue = 0)
    {
        var i = IndexOf(name);
        if (i < 0) return defaultValue;
        var text = Take(i).Trim();
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
            return value;
        return Bad(i, "a number", defaultValue.ToString(CultureInfo.InvariantCulture), defaultValue);
    }

    /// <summary>A whole number in invariant notation.</summary>
    public int GetInt(string name, int defaultValue = 0)
    {
        var i = IndexOf(name);
        if (i < 0) return defaultValue;
        if (int.TryParse(Take(i).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        return Bad(i, "a whole number", defaultValue.ToString(CultureInfo.InvariantCulture), defaultValue);
    }

    /// <summary>"true" or "false" (any case), or "1" or "0".</summary>
    public bool GetBool(string name, bool defaultValue = false)
    {
        var i = IndexOf(name);
        if (i < 0) return defaultValue;
        var text = Take(i).Trim();
        if (text == "1" || text.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (text == "0" || text.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        return Bad(i, "true or false", defaultValue ? "true" : "false", defaultValue);
    }

    /// <summary>
    /// A member of <typeparamref name="T"/> by its name (any case; hyphens and underscores are ignored, so
    /// "middle-center" names MiddleCenter) or by its number when that number is a member.
    /// </summary>
    public T GetEnum<T>(string name, T defaultValue = default) where T : struct, Enum
    {
        var i = IndexOf(name);
        if (i < 0) return defaultValue;
        var text = Take(i).Trim();
        if (text.Length > 0 && (char.IsAsciiDigit(text[0]) || text[0] == '-'))
        {
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            {
                foreach (var member in Enum.GetValues<T>())
                    if (Convert.ToInt64(member, CultureInfo.InvariantCulture) == number) return member;
            }
        }
        else
        {
            var wanted = text.Replace("-", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal);
            foreach (var member in Enum.GetNames<T>())
                if (member.Equals(wanted, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<T>(member);
        }
        return Bad(i, "one of " + string.Join(", ", Enum.GetNames<T>()), defaultValue.ToString(), defaultValue);
    }

    /// <summary>Logs an attribute value that is not acceptable, once for its place in the file.</summary>
    public void ReportBadValue(string name, string problem)
    {
        var i = IndexOf(name);
        var line = i >= 0 ? _attributes[i].Line : Line;
        Report(line, name, TypeName + ": attribute '" + name + "': " + problem, warning: false);
    }

    /// <summary>The line an attribute stands on (the element's line when it is absent).</summary>
    internal int LineOf(string name)
    {
        var i = IndexOf(name);
        return i >= 0 && _attributes[i].Line > 0 ? _attributes[i].Line : Line;
    }

    /// <summary>The attributes nobody asked for (after the element was made), for the "ignored attribute" warning.</summary>
    internal IEnumerable<MarkupAttribute> Unread()
    {
        for (var i = 0; i < _attributes.Length; i++)
            if (!_read[i]) yield return _attributes[i];
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _attributes.Length; i++)
            if (_attributes[i].Name == name) return i;
        return -1;
    }

    private string Take(int index)
    {
        _read[index] = true;
        return _attributes[index].Value;
    }

    private TValue Bad<TValue>(int index, string expected, string shownDefault, TValue defaultValue)
    {
        var a = _attributes[index];
        Report(a.Line, a.Name,
            TypeName + ": attribute '" + a.Name + "' has '" + AssetStore.Describe(a.Value) + "', not " + expected + "; using " + shownDefault,
            warning: false);
        return defaultValue;
    }

    internal void Report(int line, string key, string message, bool warning)
    {
        if (_firstReport is not null && !_firstReport(line, key)) return;
        var text = FileName + ":" + (line > 0 ? line : Line) + ": " + message;
        if (warning) Log.Warning(text, MarkupDocument.Tag);
        else Log.Error(text, MarkupDocument.Tag);
    }
}
